using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;

namespace MiniGolf.Desktop;

/// <summary>`verify-courses`: every course (or the given course files) played by the autoplayer, each in a process
/// of its own (the engine is one per process), as many at once as there are cores. Prints a line per course as it
/// finishes, with the count, the time so far and the slowest course so far, then the tally.</summary>
public sealed class CourseVerifier
{
    public const string WorkerCommand = "verify-course";
    /// <summary>A check still running after this long has hung; generous, since a loaded machine slows every check.</summary>
    public static readonly TimeSpan CourseTimeLimit = TimeSpan.FromMinutes(15);

    /// <summary>How to start a checking process: the program and the arguments that come before the command.</summary>
    public (string Program, string[] Prefix) Worker { get; init; } = CurrentProgram();
    public int Jobs { get; init; } = Environment.ProcessorCount;

    public static int Run(string[] args, TextWriter output)
    {
        var (jobs, targets, areFiles) = Targets(args, "verify-courses");
        return new CourseVerifier { Jobs = jobs }.Verify(targets, areFiles, output);
    }

    /// <summary>The options shared by the commands that play courses in processes: --jobs N, and the files to play
    /// (all the build's courses when none are given).</summary>
    public static (int Jobs, List<string> Targets, bool AreFiles) Targets(string[] args, string command)
    {
        var jobs = Environment.ProcessorCount;
        var files = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--jobs":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out jobs) || jobs < 1)
                        throw new UsageException("--jobs needs a positive whole number");
                    break;
                case "--data-dir":
                    // Accepted like the game's option; checking never reads or writes a data folder.
                    if (++i >= args.Length) throw new UsageException("--data-dir needs a value (DIR)");
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unknown option '{args[i]}' for {command}");
                    files.Add(args[i]);
                    break;
            }
        }
        var targets = files.Count > 0 ? files.Select(Path.GetFullPath).ToList() : CourseLibrary.All.Select(c => c.Name).ToList();
        return (jobs, targets, files.Count > 0);
    }

    /// <summary>Checks course names of the build, or course files; 0 when every one passed.</summary>
    public int Verify(IReadOnlyList<string> targets, bool areFiles, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var gate = new object();
        int done = 0, passed = 0, failed = 0;
        (string Name, double Seconds) slowest = ("", 0);
        output.WriteLine($"verifying {targets.Count} course{(targets.Count == 1 ? "" : "s")} in {Math.Min(Jobs, Math.Max(1, targets.Count))} processes");
        // One course at a time per process slot, so that a slow course does not hold back a batch of others.
        Parallel.ForEach(Partitioner.Create(targets, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = Jobs }, target =>
        {
            var check = CheckInProcess(target, areFiles);
            lock (gate)
            {
                done++;
                if (check.Ok) passed++; else failed++;
                if (check.Seconds > slowest.Seconds) slowest = (check.Course, check.Seconds);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"[{done}/{targets.Count}] {check}  (elapsed {Clock(clock.Elapsed)}, slowest {slowest.Name} {slowest.Seconds:0.0} s)"));
                output.Flush();
            }
        });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all checked in {Clock(clock.Elapsed)}"));
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    public CourseCheck CheckInProcess(string target, bool isFile, int seed = Autoplayer.DefaultSeed)
    {
        var label = isFile ? Path.GetFileName(target) : target;
        var clock = Stopwatch.StartNew();
        var start = new ProcessStartInfo(Worker.Program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in Worker.Prefix) start.ArgumentList.Add(a);
        start.ArgumentList.Add(WorkerCommand);
        if (seed != Autoplayer.DefaultSeed) { start.ArgumentList.Add("--seed"); start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture)); }
        if (isFile) start.ArgumentList.Add("--file");
        start.ArgumentList.Add(target);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {Worker.Program}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(CourseTimeLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return CourseCheck.Failure(label, $"not finished within {CourseTimeLimit.TotalMinutes:0} minutes", clock.Elapsed.TotalSeconds);
        }
        var result = stdout.Result.Split('\n').Select(l => CourseCheck.Decode(l.TrimEnd('\r'))).LastOrDefault(c => c is not null);
        if (result is not null) return result;
        var why = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal))
                  ?? $"exit code {process.ExitCode}";
        return CourseCheck.Failure(label, $"the check stopped: {why.Trim()}", clock.Elapsed.TotalSeconds);
    }

    /// <summary>The checking process's side: one course of the build by name, or one course file.</summary>
    public static int RunWorker(string[] args, TextWriter output)
    {
        var seed = Autoplayer.DefaultSeed;
        if (args.Length >= 2 && args[0] == "--seed")
        {
            if (!int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)) throw new UsageException("--seed needs a whole number");
            args = args[2..];
        }
        CourseCheck check;
        if (args.Length == 2 && args[0] == "--file") check = CheckFile(args[1], seed);
        else if (args.Length == 1)
        {
            var course = CourseLibrary.All.FirstOrDefault(c => c.Name == args[0]);
            check = course is null ? CourseCheck.Failure(args[0], "no such course in the build") : AutoplayCommands.Check(course, seed: seed);
        }
        else throw new UsageException($"{WorkerCommand} needs a course name or --file FILE");
        output.WriteLine(check.Encode());
        return check.Ok ? 0 : 1;
    }

    private static CourseCheck CheckFile(string path, int seed)
    {
        var label = Path.GetFileName(path);
        if (!File.Exists(path)) return CourseCheck.Failure(label, "no such file");
        CourseDefinition course;
        try { course = CourseParser.Parse(File.ReadAllText(path), path); }
        catch (CourseFormatException e) { return CourseCheck.Failure(label, e.Message); }
        return AutoplayCommands.Check(course, () => CourseBuilder.Register(course), seed);
    }

    private static string Clock(TimeSpan t) => $"{(int)t.TotalMinutes}:{t.Seconds:00}";

    /// <summary>This program again: the executable itself, or the .NET host with this program's assembly.</summary>
    private static (string, string[]) CurrentProgram()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
            return (path, new[] { Path.Combine(AppContext.BaseDirectory, typeof(CourseVerifier).Assembly.GetName().Name + ".dll") });
        return (path, Array.Empty<string>());
    }
}

/*
 * Turns the program's arguments into Options and prints the help, both driven by the option table,
 * so a new entry there is parsed and listed without further code. Parse looks up each argument,
 * settles its value and calls the entry's Apply; ParseWithEnvironment then fills in from two
 * environment variables. Commands are only declared and listed here: Parse does not know them and
 * rejects a command name as an unknown option, so a command must be picked out before parsing. Bad
 * input surfaces as a UsageException.
 */
using System.Globalization;
using System.Text;
using MiniGolf.Content.Autoplay;
using MiniGolf.Engine;

namespace MiniGolf.Desktop;

/// <summary>The executable's options and sub-commands, all in these two tables.</summary>
public static class CommandLine
{
    public const string DevelopmentVariable = "MINIGOLF_DEV";
    public const string ReplayServerVariable = "MINIGOLF_REPLAY_SERVER";

    /// <summary>
    /// Each entry holds the name, the value's name (null for a plain switch), the help text and the
    /// action. Parse passes a non-blank value when a value name is given and null otherwise, which
    /// is what the v! in the actions relies on.
    /// </summary>
    public static readonly IReadOnlyList<OptionSpec> OptionTable = new OptionSpec[]
    {
        new("--scene", "NAME", "start in this scene (default: MainMenu)", (o, v) => o.Scene = v),
        new("--data-dir", "DIR", $"user data folder (also the {DataFolder.EnvironmentVariable} environment variable)", (o, v) => o.DataDir = v),
        new("--headless", null, "run without a window (no drawing, same logic)", (o, _) => o.Headless = true),
        new("--frames", "N", "quit after N frames", (o, v) => o.Frames = PositiveInt("--frames", v!)),
        new("--screenshot", "FILE", "write a PNG of the last frame to FILE, then quit (with --frames: after N frames, else after 1)", (o, v) => o.Screenshot = v),
        new("--autoplay", null, "with --scene: play that course headless with the autoplayer, print its shots; exit 0 when holed",
            (o, _) => o.Autoplay = true),
        new("--seed", "N", "the seed of the run's random numbers, e.g. the spawn point (default: fresh in a window, fixed headless and with --autoplay)",
            (o, v) => o.Seed = int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                ? n : throw new UsageException($"--seed needs a whole number, not '{v}'")),
        new("--dev", null, $"development run: the development replay service, telemetry only logged (also {DevelopmentVariable}=1)",
            (o, _) => o.Development = true),
        new("--replay-server", "URL", $"shared replay service address, e.g. https://host/api/v1/ (also {ReplayServerVariable}; default: a private one in the game)",
            (o, v) => o.ReplayServer = ReplayAddress(v!)),
        new("--help", null, "show this help", (o, _) => o.Help = true),
    };

    /// <summary>
    /// Each action gets the arguments after the command's name: screenshot-tour reads its folder
    /// from a[0]. The worker entry takes its name from CourseVerifier, which starts checking
    /// processes with that same constant, so the two cannot drift apart.
    /// </summary>
    public static readonly IReadOnlyList<Command> Commands = new Command[]
    {
        new("verify-courses", "verify-courses [--jobs N] [FILE...]",
            "play every course (or the given course files) headless, one process per core; fails a course the autoplayer cannot hole within par",
            a => CourseVerifier.Run(a, Console.Out)),
        new("measure-par", "measure-par [--jobs N] [FILE...]",
            "play every course (or the given files) on several seeds and print the par from that play", a => ParMeasure.Run(a, Console.Out)),
        new(CourseVerifier.WorkerCommand, $"{CourseVerifier.WorkerCommand} [--seed N] NAME | --file FILE",
            "check one course in this process (verify-courses runs these)", a => CourseVerifier.RunWorker(a, Console.Out)),
        new("screenshot-tour", "screenshot-tour DIR [SCENE]", "play a course in a window and write start, aiming and end pictures to DIR",
            a => a.Length >= 1 ? ScreenshotTour.Run(a[0], a.Length > 1 ? a[1] : "Level_Forest_03_03", Console.Out) : throw new UsageException("screenshot-tour needs a folder")),
    };

    /// <summary>The options of the command line, then the environment's where the command line gave none.</summary>
    public static Options ParseWithEnvironment(IReadOnlyList<string> args)
    {
        var options = Parse(args);
        // Only the exact value 1 counts, and it can only switch development on; there is no option
        // that switches it off again.
        if (Environment.GetEnvironmentVariable(DevelopmentVariable) == "1") options.Development = true;
        var address = Environment.GetEnvironmentVariable(ReplayServerVariable);
        // The variable is checked only when it is used: with --replay-server given, a malformed
        // address in the environment raises no error.
        if (options.ReplayServer is null && !string.IsNullOrWhiteSpace(address)) options.ReplayServer = ReplayAddress(address);
        return options;
    }

    /// <summary>
    /// Reads from left to right and applies each option at once, so the last of a repeated option
    /// wins. It does not stop at --help; a mistake after it still throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so a value may contain more of them:
            // --data-dir=a=b gives the value a=b.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg == "-h") arg = "--help";
            // Names must match exactly, case included. The message quotes the argument as typed,
            // with any =value part.
            var spec = OptionTable.FirstOrDefault(s => s.Name == arg) ?? throw new UsageException($"unknown option '{args[i]}'");
            string? value = null;
            if (spec.ValueName is not null)
            {
                // The following argument is taken whatever it looks like, which lets --seed -5
                // work, and ++i keeps the loop from reading it again as an option. An empty inline
                // value, as in --scene=, does not fall through to the next argument; the check
                // below rejects it.
                value = inline ?? (i + 1 < args.Count ? args[++i] : throw new UsageException($"{spec.Name} needs a value ({spec.ValueName})"));
                if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"{spec.Name} needs a value ({spec.ValueName})");
            }
            else if (inline is not null) throw new UsageException($"{spec.Name} takes no value");
            spec.Apply(options, value);
        }
        return options;
    }

    /// <summary>
    /// Rethrows a rejected address as a UsageException, so that it is reported like other bad
    /// input, whether it came from the option or the environment.
    /// </summary>
    private static string ReplayAddress(string address)
    {
        try { return Networking.NormalizeBase(address); }
        catch (ArgumentException e) { throw new UsageException(e.Message); }
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so +5, -5 and 1,000 fail, as do 0 and anything above
    /// 2147483647.
    /// </summary>
    private static int PositiveInt(string name, string v)
        => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{name} needs a positive whole number, not '{v}'");

    public static string Help()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: minigolf [options]");
        if (Commands.Count > 0) sb.AppendLine("       minigolf COMMAND [args]");
        sb.AppendLine();
        sb.AppendLine("options:");
        // Pads the name column to 20 characters; --replay-server URL, at 19, just fits. A longer
        // entry is not cut but pushes its help text to the right.
        foreach (var s in OptionTable)
            sb.AppendLine($"  {(s.ValueName is null ? s.Name : s.Name + " " + s.ValueName),-20} {s.Help}");
        if (Commands.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("commands:");
            // These usages are longer than the 20-character column (verify-courses takes 35), so
            // their help follows after a single space, unaligned.
            foreach (var c in Commands) sb.AppendLine($"  {c.Usage,-20} {c.Help}");
        }
        return sb.ToString();
    }
}

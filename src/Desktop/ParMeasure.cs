/*
 * Measures courses in two passes. The first plays each pair of course and seed in parallel and
 * stores the checks under that pair; the second walks the courses in their given order, asks
 * ParRule for the par and compares it with the one the first check carries. The second pass relies
 * on the first having finished, since it looks up each pair without testing that it exists.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;

namespace MiniGolf.Desktop;

/// <summary>`measure-par`: plays every course (or the given course files) once per seed of <see cref="ParRule"/>, each
/// play in a process of its own, and prints each course's strokes, the par the rule gives and whether its name
/// carries that par.</summary>
public static class ParMeasure
{
    public static int Run(string[] args, TextWriter output)
    {
        var (jobs, targets, areFiles) = CourseVerifier.Targets(args, "measure-par");
        return Measure(new CourseVerifier { Jobs = jobs }, targets, areFiles, output);
    }

    public static int Measure(CourseVerifier verifier, IReadOnlyList<string> targets, bool areFiles, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var plays = targets.SelectMany(t => ParRule.Seeds.Select(seed => (Target: t, Seed: seed))).ToList();
        var results = new ConcurrentDictionary<(string, int), CourseCheck>();
        var gate = new object();
        var done = 0;
        output.WriteLine($"measuring {targets.Count} course{(targets.Count == 1 ? "" : "s")} on {ParRule.Seeds.Length} seeds: {plays.Count} plays in {Math.Min(verifier.Jobs, plays.Count)} processes");
        // NoBuffering hands out one play at a time, so a worker busy with a long play holds no
        // others back in a batch.
        Parallel.ForEach(Partitioner.Create(plays, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = verifier.Jobs }, play =>
        {
            var check = verifier.CheckInProcess(play.Target, areFiles, play.Seed);
            results[play] = check;
            // Counting and printing under one lock keeps the numbers rising line by line. The
            // results need no lock, as their dictionary is concurrent.
            lock (gate)
            {
                done++;
                var strokes = check.Error ?? (check.Holed ? $"{check.Strokes} strokes" : "not holed");
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{done}/{plays.Count}] {check.Course} seed {play.Seed}: {strokes}  (elapsed {(int)clock.Elapsed.TotalMinutes}:{clock.Elapsed.Seconds:00})"));
                output.Flush();
            }
        });

        int matching = 0, changing = 0, unholed = 0;
        output.WriteLine();
        foreach (var target in targets)
        {
            var checks = ParRule.Seeds.Select(s => results[(target, s)]).ToList();
            var name = checks.FirstOrDefault(c => c.Error is null)?.Course ?? checks[0].Course;
            // A failed play and a ball not holed both become null, in seed order: 3 strokes, not
            // holed, 4 strokes prints as "3 - 4".
            var strokes = checks.Select(c => c.Error is null && c.Holed ? c.Strokes : (int?)null).ToList();
            var shown = string.Join(' ', strokes.Select(s => s?.ToString(CultureInfo.InvariantCulture) ?? "-"));
            var par = ParRule.Par(CourseBuilder.TryTrackOf(name), strokes);
            string verdict;
            if (par is not { } p) { unholed++; verdict = "not holed on every seed: the course needs work"; }
            else if (checks[0].Par == p) { matching++; verdict = $"par {p}, as its name says"; }
            else { changing++; verdict = $"par {p}: name it {name[..^2]}{p:00} (it says {checks[0].Par})"; }
            output.WriteLine($"{name}  strokes {shown}  {verdict}");
        }
        output.WriteLine($"{targets.Count} measured: {matching} at their par, {changing} to change, {unholed} not holed");
        // The exit code is 0 only when no course needs a new name or more work.
        return changing == 0 && unholed == 0 ? 0 : 1;
    }
}

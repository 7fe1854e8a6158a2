using System.Diagnostics;
using MiniGolf.Content.Courses;

namespace MiniGolf.Content.Autoplay;

/// <summary>Plays a course shot by shot. Each shot is chosen by trying candidates in scratch plays of the same
/// course (same seed, the shots so far replayed, then the candidate) and keeping the one that holes out, or else
/// leaves the ball nearest the cup along the course. The chosen shots are then played once more, for real.</summary>
public sealed class Autoplayer
{
    public const int DefaultSeed = 12345;
    public int Seed { get; init; } = DefaultSeed;
    public int MaxShots { get; init; } = 8;
    public Action? RegisterExtra { get; init; }

    private static readonly float[] Powers = { 0.15f, 0.3f, 0.5f, 0.75f, 1f };
    private const int Headings = 24;

    public sealed record Result(string Course, int Par, bool Holed, int Strokes, IReadOnlyList<(Shot Shot, ShotOutcome Outcome)> Shots, TimeSpan Time);

    public Result Play(CourseDefinition course, Action<string>? log = null)
    {
        var clock = Stopwatch.StartNew();
        var map = new CourseMap(course);
        var plan = new List<Shot>();
        for (var n = 0; n < MaxShots; n++)
        {
            var (shot, outcome) = ChooseShot(course.Name, plan, map);
            plan.Add(shot);
            if (outcome.Holed) break;
        }

        // The real play of the chosen shots.
        using var session = CourseSession.Open(course.Name, Seed, RegisterExtra);
        var shots = new List<(Shot, ShotOutcome)>();
        foreach (var shot in plan)
        {
            var o = session.PlayWhenStill(shot);
            shots.Add((shot, o));
            log?.Invoke($"  shot {shots.Count}: {shot} -> {(o.Holed ? "in the hole" : $"rests {map.DistanceToCup(o.Rest):0.00} m from the cup, in {map.CellOf(o.Rest)}")}{(o.Fell ? " (fell off, +1)" : "")}{(o.Taken ? "" : " (not taken)")}");
            if (o.Holed) break;
        }
        if (session.Holed) session.Run(30);
        return new Result(course.Name, course.Par, session.Holed, session.Strokes, shots, clock.Elapsed);
    }

    private (Shot, ShotOutcome) ChooseShot(string scene, IReadOnlyList<Shot> plan, CourseMap map)
    {
        var best = (Shot: new Shot(0, 0.5f), Outcome: default(ShotOutcome), Score: float.PositiveInfinity);
        var tried = new List<(Shot Shot, ShotOutcome Outcome, float Score)>();
        void Try(Shot s)
        {
            var o = Replay(scene, plan, s);
            var score = Score(o, map);
            tried.Add((s, o, score));
            if (score < best.Score) best = (s, o, score);
        }
        // Near the cup, first try putts straight at it.
        var start = Replay(scene, plan, null).Rest;
        if (map.DistanceToCup(start) < 3f)
        {
            var d = map.Cup - start;
            var direct = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            var length = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            foreach (var dh in new[] { 0f, -1.5f, 1.5f, -3f, 3f })
                for (var p = 0.12f + length / 12f; p <= MathF.Min(1f, 0.3f + length / 6f); p += 0.03f)
                {
                    Try(new Shot((direct + dh + 360f) % 360f, p));
                    if (best.Outcome.Holed) return (best.Shot, best.Outcome);
                }
        }
        for (var h = 0; h < Headings; h++)
            foreach (var p in Powers)
            {
                Try(new Shot(h * 360f / Headings, p));
                if (best.Outcome.Holed) return (best.Shot, best.Outcome);
            }
        // Refine around the best coarse shot.
        var coarse = best.Shot;
        foreach (var dh in new[] { -8f, -4f, 0f, 4f, 8f })
            foreach (var dp in new[] { -0.08f, -0.04f, 0.04f, 0.08f })
            {
                Try(new Shot((coarse.Heading + dh + 360f) % 360f, Math.Clamp(coarse.Power + dp, 0.12f, 1f)));
                if (best.Outcome.Holed) return (best.Shot, best.Outcome);
            }
        // A ball that comes to rest creeping on a slope may not take the next shot: keep the best shot after which it does.
        foreach (var t in tried.Where(t => float.IsFinite(t.Score)).OrderBy(t => t.Score).Take(8))
            if (CanShootAfter(scene, plan, t.Shot)) return (t.Shot, t.Outcome);
        return (best.Shot, best.Outcome);
    }

    private bool CanShootAfter(string scene, IReadOnlyList<Shot> plan, Shot candidate)
    {
        using var session = CourseSession.Open(scene, Seed, RegisterExtra);
        foreach (var s in plan) session.PlayWhenStill(s);
        session.PlayWhenStill(candidate);
        return session.PlayWhenStill(new Shot(0, 0.15f)).Taken;
    }

    /// <summary>Lower is better: holing out beats everything; a fall costs as much as a long way left, a ball that never settles more.</summary>
    private static float Score(ShotOutcome o, CourseMap map)
    {
        if (!o.Taken) return float.PositiveInfinity;
        if (o.Holed) return -1000f + o.Frames * 0.001f;
        var d = map.DistanceToCup(o.Rest);
        // A ball that has not settled when the wait runs out cannot be aimed again: worse than a fall.
        if (o.Frames >= CourseSession.MaxRestFrames) return 2000f + d;
        return o.Fell ? 1000f + d : d;
    }

    private ShotOutcome Replay(string scene, IReadOnlyList<Shot> plan, Shot? candidate)
    {
        using var session = CourseSession.Open(scene, Seed, RegisterExtra);
        var last = new ShotOutcome(true, false, false, session.Position, 0, 0);
        foreach (var s in plan) last = session.PlayWhenStill(s);
        return candidate is { } c ? session.PlayWhenStill(c) : last;
    }
}

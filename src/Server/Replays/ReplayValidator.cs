/*
 * Decides whether an uploaded record may be stored, and answers with the first broken rule or
 * null. The upload route runs it before absent texts are filled in, so null texts and null
 * opponents pass. The order matters: names and texts come first, then the presence and equal
 * length of the three shot lists, and only then the loop that indexes all three by one count.
 */
using MiniGolf.Server.Hosting;

namespace MiniGolf.Server.Replays;

/// <summary>
/// Checks an uploaded record before it is stored. Records come from anyone on the internet, so every number
/// and text is bounded; the reason returned is short and safe to send back.
/// </summary>
public static class ReplayValidator
{
    /// <summary>
    /// Also the upper limit of "strokes" when a random record is asked for.
    /// </summary>
    public const int MaxShots = 300;
    public const float MaxCoordinate = 10_000f;     // metres from the course origin, per axis
    public const float MaxLaunchSpeed = 100f;       // metres per second
    public const float MaxTimestamp = 86_400f;      // seconds on the course clock (one day)
    /// <summary>
    /// Counted in UTF-16 units; the "version" query parameter is held to the same limit.
    /// </summary>
    public const int MaxTextLength = 128;
    public const int MaxOpponents = 32;
    public const int MaxOpponentIdLength = 64;

    /// <summary>Null when the record may be stored, otherwise why not.</summary>
    public static string? Check(ReplayRecord r)
    {
        if (!CourseNames.IsCourse(r.Level)) return "level is not a course name";
        if (!CourseNames.IsSpawnPoint(r.SpawnPoint)) return "spawnpoint must be SpawnPoint1 to SpawnPoint6";
        foreach (var (name, text) in Texts(r))
        {
            if (text is { Length: > MaxTextLength }) return $"{name} is longer than {MaxTextLength} characters";
            if (text is not null && !TextRules.IsClean(text)) return $"{name} holds control characters";
        }

        if (r.Positions is null || r.Velocities is null || r.Timestamps is null)
            return "positions, velocities and timestamps are required";
        var shots = r.Positions.Count;
        if (r.Velocities.Count != shots || r.Timestamps.Count != shots)
            return "positions, velocities and timestamps differ in length";
        if (shots == 0) return "a record needs at least one shot";
        if (shots > MaxShots) return $"more than {MaxShots} shots";
        if (r.NumShots != shots) return "numShots does not match the number of shots";

        // Equal neighbours pass: 0, 2.5, 2.5 is accepted, 0, 2.5, 2.4 is refused.
        var previous = 0f;
        for (var i = 0; i < shots; i++)
        {
            var p = r.Positions[i];
            var v = r.Velocities[i];
            var t = r.Timestamps[i];
            // Must precede the range checks: NaN compares false with everything and would slip
            // through them all.
            if (!Finite(p) || !Finite(v) || !float.IsFinite(t)) return "numbers must be finite";
            if (Math.Abs(p.X) > MaxCoordinate || Math.Abs(p.Y) > MaxCoordinate || Math.Abs(p.Z) > MaxCoordinate)
                return "position out of bounds";
            // Compares squares, which needs no root; doubles keep large floats from overflowing.
            // (60, 80, 0) gives 3600 + 6400 = 10,000 and passes, (60, 80, 1) gives 10,001 and is
            // refused.
            if ((double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z > (double)MaxLaunchSpeed * MaxLaunchSpeed)
                return $"launch speed above {MaxLaunchSpeed} m/s";
            if (t < 0) return "timestamps must not be negative";
            if (t > MaxTimestamp) return "timestamp out of bounds";
            if (t < previous) return "timestamps must not decrease";
            previous = t;
        }

        if (r.Opponents is { } opponents)
        {
            if (opponents.Count > MaxOpponents) return $"more than {MaxOpponents} opponents";
            if (opponents.Any(o => o is null || o.Length > MaxOpponentIdLength || !TextRules.IsClean(o)))
                return "opponent id is not valid";
        }
        return null;
    }

    private static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Pairs each free text with its JSON name, so a refusal names the field as the client wrote
    /// it. Level and spawn point are left out because their patterns already bound them.
    /// </summary>
    private static IEnumerable<(string, string?)> Texts(ReplayRecord r)
    {
        yield return ("deviceid", r.DeviceId);
        yield return ("platform", r.Platform);
        yield return ("user", r.User);
        yield return ("systemLanguage", r.SystemLanguage);
        yield return ("version", r.Version);
    }
}

/*
 * Validates a fetched replay through a chain of early returns, so the caller receives the text of
 * the first rule broken, or null when none is. Check takes names and texts first, then the list
 * lengths, then each shot in order, then the opponents. It keeps no state and only reads the
 * record. Replays.GetRandomReplay runs it after ReplayJson.Deserialize has swapped null lists for
 * empty ones, which matters because the Count reads here have no null guard.
 */
using System.Numerics;
using System.Text.RegularExpressions;

namespace MiniGolf;

/// <summary>The rules the replay service stores records by, checked again on a fetched record before a ghost
/// plays it: the service may be someone else's, or not the service at all.</summary>
public static partial class ReplayCheck
{
    public const int MAX_SHOTS = 300;
    public const float MAX_COORDINATE = 10_000f;
    public const float MAX_LAUNCH_SPEED = 100f;
    public const float MAX_TIMESTAMP = 86_400f;
    public const int MAX_TEXT_LENGTH = 128;
    public const int MAX_LEVEL_LENGTH = 64;
    public const int MAX_OPPONENTS = 32;
    public const int MAX_OPPONENT_ID_LENGTH = 64;

    // "Level", "_"-separated fields of ASCII letters and digits, the last two characters the par digits.
    [GeneratedRegex("^Level(_[A-Za-z0-9]+)+\\z", RegexOptions.CultureInvariant)]
    private static partial Regex CourseName();

    /// <summary>
    /// The \z anchor refuses a trailing newline, which $ would let through.
    /// </summary>
    [GeneratedRegex("^SpawnPoint[1-6]\\z", RegexOptions.CultureInvariant)]
    private static partial Regex SpawnPointName();

    /// <summary>Null when the record may be played, otherwise why not.</summary>
    public static string? Check(Replay r)
    {
        // The pattern needs at least seven characters, so both index reads from the end stay in
        // range. "Level_A_03" passes; "Level_A_3" matches the pattern but fails here, because its
        // second-last character is an underscore.
        if (r.level is not { Length: <= MAX_LEVEL_LENGTH } || !CourseName().IsMatch(r.level)
            || !char.IsAsciiDigit(r.level[^1]) || !char.IsAsciiDigit(r.level[^2]))
            return "level is not a course name";
        if (r.spawnpoint is null || !SpawnPointName().IsMatch(r.spawnpoint)) return "spawnpoint must be SpawnPoint1 to SpawnPoint6";
        foreach (var (name, text) in new[] { ("id", r.id), ("deviceid", r.deviceid), ("platform", r.platform), ("user", r.user),
                     ("systemLanguage", r.systemLanguage), ("version", r.version) })
        {
            // A null text passes both tests, so an unset field does not refuse the record.
            if (text is { Length: > MAX_TEXT_LENGTH }) return $"{name} is longer than {MAX_TEXT_LENGTH} characters";
            if (text is not null && !IsClean(text)) return $"{name} holds control characters";
        }

        var shots = r.positions.Count;
        // The loop below indexes all three lists by one count, so unequal lengths must be turned
        // away before it.
        if (r.velocities.Count != shots || r.timestamps.Count != shots) return "positions, velocities and timestamps differ in length";
        if (shots == 0) return "a record needs at least one shot";
        if (shots > MAX_SHOTS) return $"more than {MAX_SHOTS} shots";
        if (r.numShots != shots) return "numShots does not match the number of shots";
        var previous = 0f;
        for (var i = 0; i < shots; i++)
        {
            var (p, v, t) = (r.positions[i], r.velocities[i], r.timestamps[i]);
            // This has to come before the range tests: NaN makes every < and > comparison false
            // and would slip through them.
            if (!Finite(p) || !Finite(v) || !float.IsFinite(t)) return "numbers must be finite";
            if (MathF.Abs(p.X) > MAX_COORDINATE || MathF.Abs(p.Y) > MAX_COORDINATE || MathF.Abs(p.Z) > MAX_COORDINATE)
                return "position out of bounds";
            // Squared lengths are compared, which saves a root; a velocity of (60, 80, 0) gives
            // 10000 and still passes.
            if ((double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z > (double)MAX_LAUNCH_SPEED * MAX_LAUNCH_SPEED)
                return $"launch speed above {MAX_LAUNCH_SPEED} m/s";
            if (t < 0) return "timestamps must not be negative";
            if (t > MAX_TIMESTAMP) return "timestamp out of bounds";
            // Equal times are allowed: 2, 2, 5 passes, while 2, 1 is refused.
            if (t < previous) return "timestamps must not decrease";
            previous = t;
        }
        if (r.opponents.Count > MAX_OPPONENTS) return $"more than {MAX_OPPONENTS} opponents";
        // An empty id is accepted, since ReplayRecorder stores one for an opponent without an id.
        if (r.opponents.Any(o => o is null || o.Length > MAX_OPPONENT_ID_LENGTH || !IsClean(o))) return "opponent id is not valid";
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>No control characters and no broken surrogate pairs.</summary>
    private static bool IsClean(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c)) return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                // Steps over the low half of the pair, which would otherwise be refused as a lone
                // surrogate on the next pass.
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }
}

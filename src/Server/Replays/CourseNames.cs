using System.Text.RegularExpressions;

namespace MiniGolf.Server.Replays;

/// <summary>The name forms a record may carry: course scene names and spawn point names.</summary>
public static partial class CourseNames
{
    public const int MaxLevelLength = 64;

    // \z, not $: "$" also matches before a final line break.
    // "Level", then "_"-separated fields of ASCII letters and digits, ending in the two par digits.
    [GeneratedRegex("^Level(_[A-Za-z0-9]+)+\\z", RegexOptions.CultureInvariant)]
    private static partial Regex LevelForm();

    [GeneratedRegex("^SpawnPoint[1-6]\\z", RegexOptions.CultureInvariant)]
    private static partial Regex SpawnPointForm();

    public static bool IsCourse(string? name) =>
        name is { Length: <= MaxLevelLength } && LevelForm().IsMatch(name)
        && char.IsAsciiDigit(name[^1]) && char.IsAsciiDigit(name[^2]);

    public static bool IsSpawnPoint(string? name) => name is not null && SpawnPointForm().IsMatch(name);
}

using System.Text.Json;
using System.Text.RegularExpressions;

namespace MiniGolf.Server.Replays;

/// <summary>Which records replay alike. A record replays the same only under the physics it was made with;
/// releases that share the major and minor number keep the physics, a new minor number may change it.</summary>
public static partial class ReplayVersions
{
    [GeneratedRegex(@"^(\d{1,9})\.(\d{1,9})(\D|$)", RegexOptions.CultureInvariant)]
    private static partial Regex MajorMinor();

    /// <summary>The compatibility key of a version text: "major.minor", or the whole text when it has no such form.</summary>
    public static string Compatibility(string? version)
    {
        if (string.IsNullOrEmpty(version)) return "";
        var m = MajorMinor().Match(version);
        return m.Success ? int.Parse(m.Groups[1].Value) + "." + int.Parse(m.Groups[2].Value) : version;
    }

    /// <summary>The compatibility key and shot count of a stored record's JSON (for records stored before the
    /// columns existed); a body that cannot be read counts as no version and no shots.</summary>
    public static (string Compat, int Shots) ColumnsOf(string json)
    {
        try
        {
            var record = JsonSerializer.Deserialize(json, ReplayJson.Default.ReplayRecord);
            return (Compatibility(record?.Version), record?.Positions?.Count ?? 0);
        }
        catch (JsonException)
        {
            return ("", 0);
        }
    }
}

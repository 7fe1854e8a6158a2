using System.Text.Json.Serialization;

namespace MiniGolf;

/// <summary>The metadata every record sent to the replay service carries. Unset texts are null
/// and go out as empty strings; a fetched record's missing or null <see cref="id"/> stays null.</summary>
public class Message
{
    [JsonPropertyOrder(0)] public string? id;
    [JsonPropertyOrder(1)] public string? deviceid;
    [JsonPropertyOrder(2)] public string? platform;
    [JsonPropertyOrder(3)] public string? user;
    [JsonPropertyOrder(4)] public string? systemLanguage;
}

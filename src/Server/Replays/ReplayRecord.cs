using System.Text.Json.Serialization;

namespace MiniGolf.Server.Replays;

/// <summary>A point or velocity as the game writes it: {"x":..,"y":..,"z":..}.</summary>
public struct Vec3
{
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("z")] public float Z { get; set; }

    public Vec3(float x, float y, float z) { X = x; Y = y; Z = z; }
}

/// <summary>
/// One recorded round as it travels between game and service. Member names and their order are the game's own,
/// so a stored record goes back down in exactly the form it came up in (plus its id).
/// </summary>
public sealed class ReplayRecord
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("deviceid")] public string? DeviceId { get; set; }
    [JsonPropertyName("platform")] public string? Platform { get; set; }
    [JsonPropertyName("user")] public string? User { get; set; }
    [JsonPropertyName("systemLanguage")] public string? SystemLanguage { get; set; }
    [JsonPropertyName("version")] public string? Version { get; set; }
    [JsonPropertyName("level")] public string? Level { get; set; }
    [JsonPropertyName("spawnpoint")] public string? SpawnPoint { get; set; }
    [JsonPropertyName("numShots")] public int NumShots { get; set; }
    [JsonPropertyName("complete")] public bool Complete { get; set; }
    [JsonPropertyName("positions")] public List<Vec3>? Positions { get; set; }
    [JsonPropertyName("velocities")] public List<Vec3>? Velocities { get; set; }
    [JsonPropertyName("timestamps")] public List<float>? Timestamps { get; set; }
    [JsonPropertyName("opponents")] public List<string>? Opponents { get; set; }
}

[JsonSourceGenerationOptions(MaxDepth = 8)]
[JsonSerializable(typeof(ReplayRecord))]
public sealed partial class ReplayJson : JsonSerializerContext;

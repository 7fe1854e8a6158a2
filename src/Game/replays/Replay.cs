using System.Numerics;
using System.Text.Json.Serialization;

namespace MiniGolf;

/// <summary>One recorded round of a course: per shot the ball's position, its launch velocity and the course clock.
/// The three lists always have the same length; entry i of each describes shot i.</summary>
public class Replay : Message
{
    [JsonPropertyOrder(5)] public string? version;
    [JsonPropertyOrder(6)] public string? level;
    [JsonPropertyOrder(7)] public string? spawnpoint;
    [JsonPropertyOrder(8)] public int numShots;
    [JsonPropertyOrder(9)] public bool complete;
    [JsonPropertyOrder(10)] public List<Vector3> positions = new();
    [JsonPropertyOrder(11)] public List<Vector3> velocities = new();
    [JsonPropertyOrder(12)] public List<float> timestamps = new();
    [JsonPropertyOrder(13)] public List<string> opponents = new();

    public void Record(Vector3 position, Vector3 velocity, float timestamp)
    {
        positions.Add(position);
        velocities.Add(velocity);
        timestamps.Add(timestamp);
    }

    /// <summary>Empties the shot lists; the opponents and texts stay.</summary>
    public void Clear()
    {
        positions.Clear();
        velocities.Clear();
        timestamps.Clear();
    }
}

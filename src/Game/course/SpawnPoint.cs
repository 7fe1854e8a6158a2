using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Marks a place where the player's ball or a ghost ball starts; its forward axis is the start heading.</summary>
public class SpawnPoint : Behaviour
{
    public const string TAG = "SpawnPoint";

    public static readonly IReadOnlyList<string> SPAWN_POINTS =
        new[] { "SpawnPoint1", "SpawnPoint2", "SpawnPoint3", "SpawnPoint4", "SpawnPoint5", "SpawnPoint6" };
}

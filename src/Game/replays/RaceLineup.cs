namespace MiniGolf;

/// <summary>The opponents the matchmaking screen found for the course it opens, and the spawn point it chose for
/// the player, handed to that course so that the race is the one the screen listed. Each is taken once.</summary>
public static class RaceLineup
{
    private static string? _course;
    private static string? _playerSpawnPoint;
    private static readonly Dictionary<string, Replay> Ghosts = new(StringComparer.Ordinal);

    static RaceLineup() => MiniGolf.Engine.StaticState.Register(Reset);

    public static void Begin(string course, string playerSpawnPoint)
    {
        _course = course;
        _playerSpawnPoint = playerSpawnPoint;
        Ghosts.Clear();
    }

    public static void Add(string spawnPoint, Replay replay) => Ghosts[spawnPoint] = replay;

    /// <summary>The spawn point chosen for the player on <paramref name="course"/>, or null.</summary>
    public static string? TakePlayerSpawnPoint(string course)
    {
        if (_course != course) return null;
        var chosen = _playerSpawnPoint;
        _playerSpawnPoint = null;
        return chosen;
    }

    /// <summary>The record found for a spawn point of <paramref name="course"/>, or null.</summary>
    public static Replay? TakeGhost(string course, string spawnPoint)
        => _course == course && Ghosts.Remove(spawnPoint, out var replay) ? replay : null;

    public static void Reset()
    {
        _course = _playerSpawnPoint = null;
        Ghosts.Clear();
    }
}

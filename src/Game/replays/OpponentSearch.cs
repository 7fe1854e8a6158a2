using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>On the matchmaking screen, once the service is up: chooses the player's spawn point on the course and
/// fetches one opponent for each other spawn point, near the player's best there, for the screen to list and the
/// course to race.</summary>
public class OpponentSearch : Behaviour
{
    [NonSerialized] public readonly List<Replay> found = new();
    [NonSerialized] public string? course;
    [NonSerialized] private int _pending;

    public bool Started => course is not null;
    public bool Done => Started && _pending == 0;

    public void Begin(string courseName)
    {
        course = courseName;
        var spawnPoints = SpawnPoint.SPAWN_POINTS;
        var player = spawnPoints[GameRandom.Range(0, spawnPoints.Count)];
        RaceLineup.Begin(courseName, player);
        var near = PersonalBest.Get(courseName)?.Strokes;
        foreach (var spawnPoint in spawnPoints.Where(s => s != player))
        {
            _pending++;
            StartCoroutine(Replays.GetRandomReplay(courseName, spawnPoint, replay =>
            {
                _pending--;
                found.Add(replay);
                RaceLineup.Add(spawnPoint, replay);
            }, error =>
            {
                _pending--;
                Log.Info("[REPLAY] No opponent from " + spawnPoint + ": " + error);
            }, near));
        }
    }
}

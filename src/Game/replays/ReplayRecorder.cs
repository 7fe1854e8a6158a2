using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Records the player's shots of this course into <see cref="replay"/>, for the spawn point nearest to it.</summary>
public class ReplayRecorder : Behaviour
{
    public const string SPAWN_POINT_TAG = "SpawnPoint";

    public Replay replay = new();

    protected override void Start()
    {
        replay.level = SceneManager.GetActiveScene().name;
        var here = transform.position;
        // OrderBy is stable: among equal distances the scene's order decides.
        var nearest = GameObject.FindGameObjectsWithTag(SPAWN_POINT_TAG)
            .OrderBy(s => Vector3.DistanceSquared(s.transform.position, here))
            .FirstOrDefault();
        if (nearest is null)
        {
            Log.Warning("No spawning point found. Not recording replays!");
            Destroy(this);
            return;
        }
        replay.spawnpoint = nearest.Name;
        Log.Info("Starting replay Recorder at spawn point: " + nearest.Name);
    }

    public void OnShot(Vector3 position, Vector3 velocity) => replay.Record(position, velocity, Time.timeSinceLevelLoad);

    public void RegisterOpponent(Replay opponentReplay) => replay.opponents.Add(opponentReplay.id ?? "");
}

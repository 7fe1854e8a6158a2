using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Puts the player at a random spawn point when the scene is created; no ghost starts from that point.</summary>
public class PlayerSpawner : Behaviour
{
    public const string PLAYER_NAME = "Player";
    private const string GHOST_CONTROLLER = "GhostPlayerController";

    public Transform? playerTemplate;

    protected override void Awake()
    {
        var points = GameObject.FindGameObjectsWithTag(SpawnPoint.TAG);
        if (points.Count == 0) throw new ArgumentException("No object tagged " + SpawnPoint.TAG + " to spawn the player at");
        if (playerTemplate is null) throw new ArgumentException("PlayerSpawner on " + gameObject.Name + " has no player template");
        var point = points[GameRandom.Range(0, points.Count)];
        // The ghost controller is matched by its type name until the ghost playback lands on this branch.
        var ghost = point.GetComponents<Component>().FirstOrDefault(c => c.GetType().Name == GHOST_CONTROLLER);
        if (ghost is not null) DestroyImmediate(ghost);
        Instantiate(playerTemplate.gameObject, point.transform.position, point.transform.rotation).Name = PLAYER_NAME;
    }
}

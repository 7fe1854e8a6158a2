using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Puts the player at a random spawn point when the scene is created; no ghost starts from that point.</summary>
public class PlayerSpawner : Behaviour
{
    public const string PLAYER_NAME = "Player";

    public Transform? playerTemplate;

    protected override void Awake()
    {
        var points = GameObject.FindGameObjectsWithTag(SpawnPoint.TAG);
        if (points.Count == 0) throw new ArgumentException("No object tagged " + SpawnPoint.TAG + " to spawn the player at");
        if (playerTemplate is null) throw new ArgumentException("PlayerSpawner on " + gameObject.Name + " has no player template");
        // A multiplayer race keeps the spot the matchmaking screen chose, so its opponents are the ones it listed.
        var chosen = Networking.IsMultiplayer() ? RaceLineup.TakePlayerSpawnPoint(SceneManager.GetActiveScene().name) : null;
        var point = points.FirstOrDefault(p => p.Name == chosen) ?? points[GameRandom.Range(0, points.Count)];
        if (point.GetComponent<GhostPlayerController>() is { } ghost) DestroyImmediate(ghost);
        Instantiate(playerTemplate.gameObject, point.transform.position, point.transform.rotation).Name = PLAYER_NAME;
    }
}

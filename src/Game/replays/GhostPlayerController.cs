using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>On a spawn point of a multiplayer course: fetches random records of this course and spawn point,
/// near the player's best there, and creates a ghost for each.</summary>
public class GhostPlayerController : Behaviour
{
    public int numGhostPlayers = 1;
    public GameObject? ghostPlayerTemplate;

    protected override void Start()
    {
        if (Networking.IsSingleplayer() || !Networking.HasService || !NetworkConnection.IsAvailable(Networking.BaseAddress)) return;
        var level = SceneManager.GetActiveScene().name;
        // Opponents about as good as the player: near the personal best, or any when there is none yet.
        var near = PersonalBest.Get(level)?.Strokes;
        for (var i = 0; i < numGhostPlayers; i++)
        {
            Log.Info("[REPLAY] Starting ghost player: " + i);
            // The opponent the matchmaking screen listed for this spot, when it found one.
            if (i == 0 && RaceLineup.TakeGhost(level, gameObject.Name) is { } listed)
            {
                OnReplayLoadSuccessEvent(listed);
                continue;
            }
            StartCoroutine(Replays.GetRandomReplay(level, gameObject.Name, OnReplayLoadSuccessEvent, OnReplayLoadFailed, near));
        }
    }

    /// <summary>A tee nobody has played from yet is normal, not a fault: only other failures are warnings.</summary>
    private void OnReplayLoadFailed(string error)
    {
        if (error.Contains("404", StringComparison.Ordinal) || error == Replays.NO_REPLAY_FOUND)
            Log.Info($"[REPLAY] No ghost yet for {gameObject.Name}: {error}");
        else
            Log.Warning("[API] Ghost not loaded: " + LogText.Excerpt(error));
    }

    public void OnReplayLoadSuccessEvent(Replay replay)
    {
        if (ghostPlayerTemplate is null) throw new ArgumentException($"{gameObject.Name}: GhostPlayerController has no ghost template.");
        var ghost = Instantiate(ghostPlayerTemplate);
        ghost.Name = "GhostPlayer (" + gameObject.Name + ")";
        var player = ghost.GetComponentInChildren<GhostPlayer>()
                     ?? throw new ArgumentException($"The ghost template {ghostPlayerTemplate.Name} holds no GhostPlayer.");
        player.replay = replay;
    }
}

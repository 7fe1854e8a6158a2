using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>On a spawn point's tee marker: only the player's tee is marked. In multiplayer the ghosts' tees show
/// faintly; in single play they are not drawn.</summary>
public class TeeMarking : Behaviour
{
    public const float GhostTeeAlpha = 0.22f;

    public MeshRenderer? marker;

    protected override void Start()
    {
        if (marker is null) return;
        var ball = FindObjectOfType<BallControl>();
        var spawn = transform.parent;
        if (ball is null || spawn is null) return;
        var mine = GameObject.FindGameObjectsWithTag(SpawnPoint.TAG)
            .OrderBy(s => Flat(s.transform.position - ball.transform.position)).FirstOrDefault();
        if (mine?.transform == spawn) return;
        if (Networking.IsMultiplayer())
            marker.material.color = marker.material.color.WithAlpha(GhostTeeAlpha);
        else
            marker.enabled = false;
    }

    private static float Flat(System.Numerics.Vector3 d) => d.X * d.X + d.Z * d.Z;
}

/*
 * Tells the player's ball from ghosts as they enter the cup and raises the matching event. The
 * static flag ballInHole lets the player's event through once, until Start or a static state reset
 * clears it.
 */
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The trigger inside the cup: the player's ball finishes the course once; ghosts raise their own event every time.</summary>
public class Hole : Behaviour
{
    public const string BALL_NAME = "Ball";
    public const string GHOST_TAG = "GhostPlayer";

    public static bool ballInHole;

    static Hole() => StaticState.Register(() => ballInHole = false);

    public GlobalEvent? playerInHole;
    public GlobalEvent? ghostInHole;

    protected override void Start() => ballInHole = false;

    protected override void OnTriggerEnter(Collider other)
    {
        // Ghosts leave here before the flag is read or set, so they can't use up the player's
        // finish.
        if (other.CompareTag(GHOST_TAG))
        {
            ghostInHole?.Trigger();
            return;
        }
        if (ballInHole || other.gameObject.Name != BALL_NAME) return;
        playerInHole?.Trigger();
        ballInHole = true;
        var parent = other.transform.parent;
        if (parent is null) return;
        // Only the first renderer found under the ball's parent is hidden; the objects themselves
        // stay.
        var mesh = parent.gameObject.GetComponentInChildren<MeshRenderer>();
        if (mesh is not null) mesh.enabled = false;
    }
}

using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>A ball that falls off the course (below the reset height) goes back, at rest, to where its last shot
/// was taken, and the fall costs one stroke, as in club mini golf.</summary>
public class FallReset : Behaviour
{
    public const int PenaltyStrokes = 1;

    /// <summary>Raised after each reset (the HUD shows its notice).</summary>
    public GlobalEvent? fellOff;

    /// <summary>Resets of this ball so far.</summary>
    [NonSerialized] public int resets;

    [NonSerialized] private BallControl? _control;

    protected override void Start() => _control = GetComponent<BallControl>();

    protected override void FixedUpdate()
    {
        if (transform.position.Y < BallControl.RESET_HEIGHT) ResetToLastShot();
    }

    /// <summary>Puts the ball back where its last shot was taken and counts the penalty (a fall, or water).</summary>
    public void ResetToLastShot()
    {
        if (_control?.phm.rb is not { } rb) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.MovePosition(_control.lastShotPosition);
        _control.phm.sandpit = false;
        _control.phm.ice = false;
        if (_control.numShotsTaken is not null) _control.numShotsTaken.value += PenaltyStrokes;
        resets++;
        fellOff?.Trigger();
    }
}

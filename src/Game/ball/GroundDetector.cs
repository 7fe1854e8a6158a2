using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Tells whether the ball touches the ground, refreshed once per frame.</summary>
public class GroundDetector : Behaviour
{
    public float sphereCastRadius = 0.08f;
    public LayerMask groundLayerMask;
    public bool grounded;

    protected override void Update() => UpdateGrounded();

    public void UpdateGrounded()
    {
        grounded = Physics.CheckSphere(transform.position, sphereCastRadius, groundLayerMask, QueryTriggerInteraction.Ignore);
    }
}

using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Turns the player's view about the vertical axis by a sideways drag (mouse or finger) while no shot is aimed;
/// answers the content's questions about the nearest hole.</summary>
public class Rotator : Behaviour
{
    public float maxDistanceFromHole = 2f;
    public bool showGizmo;
    /// <summary>Turn rate of <see cref="RotateTowardsHole(Hole)"/>, radians per second.</summary>
    public float degree = 2f;
    public static bool rotatingEnabled;

    static Rotator() => StaticState.Register(() => rotatingEnabled = false);
    public float horizontalSpeedMouse = 2f;
    public float horizontalSpeedTouch = 0.2f;
    public bool rotating;
    public Hole[] holes = Array.Empty<Hole>();
    public BallControl? ballControl;

    protected override void Start()
    {
        holes = FindObjectsOfType<Hole>().ToArray();
        ballControl = FindObjectOfType<BallControl>();
    }

    protected override void Update()
    {
        if (!rotatingEnabled || BallControl.dragging) return;
        // A press that began on a button belongs to the button, even when it slides off.
        if (UI.pointerConsumed)
        {
            rotating = false;
            return;
        }
        float turn;
        if (!Input.isPhone && Approximately(Input.GetAxis("Fire1"), 1f))
            turn = horizontalSpeedMouse * Input.GetAxis("Mouse X");
        else
        {
            if (Input.touchCount == 0 || Input.GetTouch(0).phase != TouchPhase.Moved)
            {
                rotating = false;
                return;
            }
            turn = Input.GetTouch(0).deltaPosition.X * horizontalSpeedTouch;
        }
        transform.Rotate(Vector3.UnitY, turn, Space.Self);
        rotating = true;
    }

    public Hole? GetClosestHole()
    {
        var ball = BallPosition();
        // OrderBy is stable: equal distances keep their order.
        holes = holes.OrderBy(h => Vector3.Distance(h.transform.position, ball)).ToArray();
        return holes.FirstOrDefault();
    }

    public float DistanceToHole()
    {
        var hole = GetClosestHole();
        return hole is null ? float.PositiveInfinity : Vector3.Distance(BallPosition(), hole.transform.position);
    }

    public void RotateTowardsHole(Hole hole) => RotateTowardsHole(transform, hole.transform.position - BallPosition(), degree);

    public static void RotateTowardsHole(Transform transform, Vector3 targetDirection, float degree)
    {
        var forward = RotateTowards(transform.forward, targetDirection with { Y = 0f }, degree * Time.deltaTime);
        var look = Transform.LookRotation(forward, Vector3.UnitY);
        transform.rotation = Quaternion.Lerp(transform.rotation, look, 0.2f);
    }

    private Vector3 BallPosition() => ballControl is not null ? ballControl.transform.position : Vector3.Zero;

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxRadians"/>, keeping its length.</summary>
    private static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        var length = current.Length();
        if (length < 1e-6f || target.LengthSquared() < 1e-12f) return current;
        var from = current / length;
        var to = Vector3.Normalize(target);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle <= maxRadians) return to * length;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f) axis = Vector3.UnitY;
        var turned = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        return turned * length;
    }

    private static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}

using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>On the pivot of the player's view: each time the ball comes to rest (and when the course starts) the view
/// turns smoothly to face the way to the cup, unless the player has turned the view since the last shot. Any turn
/// not made here (a drag, a key) counts as the player's and stops a turn under way.</summary>
public class TurnToCup : Behaviour
{
    /// <summary>How fast the heading closes on its goal: the share of the gap closed per second is 1 - e^-rate.</summary>
    public float rate = 4f;
    public BallControl? ball;

    [NonSerialized] private ICupRoute? _route;
    [NonSerialized] private Transform? _hole;
    [NonSerialized] private bool _wasResting;
    [NonSerialized] private float _lastShotTime = float.NaN;
    [NonSerialized] private float? _goal;
    [NonSerialized] private float _heading;

    /// <summary>The player turned the view since the last shot: the view stays where they put it.</summary>
    public bool playerTurned { get; private set; }
    public bool turning => _goal is not null;

    protected override void Start()
    {
        ball ??= FindObjectOfType<BallControl>();
        _route = FindObjectOfType<ICupRoute>();
        _hole = GameObject.FindWithTag(OverviewVCamController.HOLE_TAG)?.transform;
        _heading = Heading(transform.forward);
    }

    protected override void Update()
    {
        if (ball is null) return;
        var now = Heading(transform.forward);
        if (MathF.Abs(DeltaAngle(_heading, now)) > 0.01f)
        {
            playerTurned = true;
            _goal = null;
        }
        if (ball.lastShotTime != _lastShotTime)
        {
            _lastShotTime = ball.lastShotTime;
            playerTurned = false;
            _goal = null;
        }
        var resting = BallControl.draggingEnabled && !Hole.ballInHole;
        if (resting && !_wasResting && !playerTurned && GoalHeading() is { } goal) _goal = goal;
        _wasResting = resting;

        if (_goal is { } g)
        {
            var gap = DeltaAngle(now, g);
            var step = MathF.Abs(gap) < 0.2f ? gap : gap * (1f - MathF.Exp(-rate * Time.deltaTime));
            now += step;
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, now * MathF.PI / 180f);
            if (MathF.Abs(gap - step) < 0.01f) _goal = null;
        }
        _heading = Heading(transform.forward);
    }

    /// <summary>The heading (degrees about world up, 0 along +z) from the ball towards the way to the cup.</summary>
    public float? GoalHeading()
    {
        if (ball is null) return null;
        var from = ball.transform.position;
        Vector3? target = _route?.AimPoint(from) ?? _hole?.position;
        if (target is not { } t) return null;
        var d = t - from;
        return d.X * d.X + d.Z * d.Z < 1e-6f ? null : Heading(d);
    }

    public static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>The signed shortest turn from <paramref name="from"/> to <paramref name="to"/>, degrees in -180..180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}

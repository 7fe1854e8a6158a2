/*
 * Runs the aim as a small state machine: HandleSlingShot gets the pointer state on each call, and
 * the shared flag dragging decides whether that call looks for a press, updates the aim or lets
 * go. Aim leaves its result in shootDirection, Release scales it by a curve, and Shoot passes the
 * velocity to the PhysicsModifier, which sets it on the body. The visible ball is a separate
 * object, made in Start and given this transform in its variables. FixedUpdate watches the same
 * body for sharp turns. Both phm and physics must be set before an aim or a shot.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The player's ball: turns a drag from the ball into a slingshot shot, places and tints the power line,
/// creates the visible ball, counts and records the shots, and holds the ball still once it is in the hole.</summary>
public class BallControl : Behaviour
{
    public const float RESET_HEIGHT = -20f;
    public const string PLAYER_CAMERA = "PlayerVCam";
    public const string LOOPING = "looping";
    public const string TARGET = "target";
    public const string GROUND_DETECTOR = "groundDetector";

    public GlobalEvent? onPlayerShot;
    public PhysicsProperties physics = null!;
    public PhysicsModifier phm = null!;
    public static bool dragging;
    public static bool draggingEnabled;

    /// <summary>
    /// Static fields outlive the ball, so a reset is registered to keep a half-finished drag from
    /// carrying over.
    /// </summary>
    static BallControl() => StaticState.Register(() => dragging = draggingEnabled = false);
    public LayerMask layerMask = LayerMask.DefaultRaycastLayers;
    public Vector3 shootDirection;
    public Vector3 lastShotPosition;
    public float lastShotTime;
    public ReplayRecorder? replayRecorder;
    public AnimationCurve forceFactor = new();
    public GameObject? trailTemplate;
    public GameObject? trail;
    public static readonly int PowerProperty = Shader.PropertyToID("_Power");
    public MeshRenderer? powerLine;
    public MeshRenderer? powerLineHandle;
    public Transform? powerlineStart;
    public Transform? powerLineEnd;
    public Transform? activeBall;
    public Transform? activeBallParent;
    public GroundDetector? groundDetector;
    public AudioManager? audioManager;
    public IntVar? numShotsTaken;
    public Vector3 oldVelocity;
    [NonSerialized] public Tween? currentShake;

    protected override void Start()
    {
        lastShotPosition = transform.position;
        // Clears an authored first child to make way for the ball made from the template, but
        // spares the player camera, which may sit in the same place.
        if (transform.childCount > 0 && transform.GetChild(0).gameObject.Name != PLAYER_CAMERA)
            Destroy(transform.GetChild(0).gameObject);

        var template = GameManager.Instance.playerBallTemplate;
        if (template is not null)
        {
            var ball = Instantiate(template.gameObject, activeBallParent);
            activeBall = ball.transform;
            activeBall.position = transform.position;
            ball.Variables.Set(TARGET, transform);
            ball.Variables.Set(GROUND_DETECTOR, groundDetector);
            activeBall.localScale = new Vector3(1.5f);
        }

        if (trailTemplate is not null) trail = Instantiate(trailTemplate, transform.position, Quaternion.Identity, transform);
        if (numShotsTaken is not null) numShotsTaken.value = 0;
    }

    protected override void OnDestroy()
    {
        // The visible ball hangs under activeBallParent, not under this object, so it has to be
        // destroyed explicitly.
        if (activeBall.IsAlive()) Destroy(activeBall!.gameObject);
    }

    /// <summary>True while the first touch is down (began, moved or stationary).</summary>
    public bool IsTouch()
    {
        if (Input.touchCount == 0) return false;
        var phase = Input.GetTouch(0).phase;
        return phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
    }

    public static Vector3 MakePlanar(Vector3 v) => v with { Y = 0f };

    /// <summary>The per-frame slingshot: a press on the ball starts the aim, dragging sets it, letting go shoots.</summary>
    public void HandleSlingShot(bool fire, Vector2 touchPosition)
    {
        if (!dragging)
        {
            // The press only arms the drag; aiming begins with the next call that still has fire
            // set.
            if (fire) dragging = PointerHitsBall(touchPosition);
            return;
        }
        if (fire) Aim(touchPosition);
        else Release();
    }

    private bool PointerHitsBall(Vector2 screenPoint)
    {
        var cam = Camera.main;
        if (cam is null) return false;
        // The hit is discarded, so layerMask alone decides what counts as a press on the ball.
        return Physics.Raycast(cam.ScreenPointToRay(screenPoint), out _, float.PositiveInfinity, layerMask);
    }

    private void Aim(Vector2 screenPoint)
    {
        var cam = Camera.main;
        if (cam is null) return;
        var ballPosition = transform.position;
        // The pointer is projected onto the horizontal plane through the ball, so the aim has no
        // vertical part. A ray that misses the plane leaves the previous aim in place.
        var plane = new MiniGolf.Engine.Plane(Vector3.UnitY, ballPosition);
        var ray = cam.ScreenPointToRay(screenPoint);
        if (!plane.Raycast(ray, out var enter)) return;

        var p = ray.GetPoint(enter);
        shootDirection = ballPosition - p;
        // Caps the aim at maxForce and moves p back to match, so the line shows the real strength.
        // With maxForce 0.9, a pull of 1.8 is cut to 0.9 and gives power 1; a pull of 0.45 gives
        // 0.5.
        if (shootDirection.Length() > physics.maxForce)
        {
            shootDirection = Vector3.Normalize(shootDirection) * physics.maxForce;
            p = ballPosition - shootDirection;
        }
        if (powerlineStart is not null) powerlineStart.position = ballPosition;
        if (powerLineEnd is not null) powerLineEnd.position = p;

        var power = shootDirection.Length() / physics.maxForce;
        powerLine?.material.SetFloat(PowerProperty, power);
        powerLineHandle?.material.SetFloat(PowerProperty, power);
    }

    private void Release()
    {
        dragging = false;
        double a = shootDirection.Length();
        // A pull of 0.1 or less cancels the shot, so a tap on the ball does not count as one.
        if (a <= 0.1) return;
        var k = forceFactor.Evaluate((float)(a / physics.maxForce));
        Shoot(shootDirection * k);
    }

    public void Shoot(Vector3 velocity)
    {
        var rb = phm.rb!;
        // Must come before phm.Shoot, because a kinematic body does not move by its velocity.
        rb.isKinematic = false;
        lastShotTime = Time.timeSinceLevelLoad;
        lastShotPosition = transform.position;
        // Shooting out of sand changes the velocity, so the replay records the returned value and
        // not the requested one. At the default factor 0.6, a request of length 0.9 launches at
        // 0.54 outside sand.
        var applied = phm.Shoot(velocity * physics.forceFactor);
        onPlayerShot?.Trigger();
        replayRecorder?.OnShot(transform.position, applied);
        numShotsTaken!.value++;
        Shake();
    }

    /// <summary>Restarts the scale shake of the visible ball.</summary>
    public void Shake()
    {
        if (currentShake is not null)
        {
            // Rewinding before the kill restores the starting scale; otherwise quick repeats would
            // each start from a distorted ball.
            currentShake.Rewind(true);
            currentShake.Kill(false);
        }
        if (activeBall is null) return;
        currentShake = Tweens.ShakeScale(activeBall, 0.2f, 1f, 10, 90f, true);
    }

    protected override void FixedUpdate()
    {
        var rb = phm.rb;
        if (rb is null) return;
        if (Hole.ballInHole)
        {
            rb.velocity = Vector3.Zero;
            return;
        }
        var v = rb.velocity;
        // oldVelocity is from the previous physics step, so a large angle means a sudden change
        // such as a wall hit. Turning from (2,0,0) to (0,0,2) gives 90 degrees and plays the
        // sound; the speed and looping tests keep out slow rolling and loops.
        var angle = TurnAngle(MakePlanar(oldVelocity), MakePlanar(v));
        var looping = gameObject.Variables.IsDefined(LOOPING) && gameObject.Variables.Get<bool>(LOOPING);
        if (MakePlanar(v).Length() > 1f && MakePlanar(oldVelocity).Length() > 1f && angle > 50f && !looping)
            audioManager?.Play("ball_hit_hard");
        oldVelocity = rb.velocity;
    }

    /// <summary>Degrees between two horizontal velocities; 0 when either is (nearly) zero.</summary>
    public static float TurnAngle(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        // Rounding can push the ratio just past 1, where Acos returns NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 57.29578f;
    }
}

/*
 * Builds the scene that the ball tests share and offers mouse gestures on it. The constructor
 * makes the sound, ball template, camera, floor and power line first, then the ball with its
 * components, and last the driver that feeds the mouse to BallControl. It ends with one engine
 * step. After that a test uses Press, Move and Release, each of which queues input and runs one
 * frame, and reads the results from Body, Shots, ShotEvents or Sounds. Disposing the rig disposes
 * the host.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

/// <summary>Calls the slingshot every frame with the first mouse button and the mouse position, as the content's driver does.</summary>
internal sealed class MouseDriver : Behaviour
{
    public BallControl? control;

    protected override void Update() => control?.HandleSlingShot(Input.GetMouseButton(0), new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
}

/// <summary>A flat course floor, a camera above and behind the origin, and the player's ball at rest on the floor,
/// wired the way the content wires it. Sound is on, with long clips, so each played sound stays in the scene.</summary>
internal sealed class BallRig : IDisposable
{
    /// <summary>
    /// Used for the ball's own layer and for the mask BallControl gets. The ground mask leaves this
    /// layer out, so the ball can't count as its own ground.
    /// </summary>
    public const int BallLayer = 8;
    public const float Radius = 0.05f;
    /// <summary>With this mass the per-step gravity impulse adds up to about g.</summary>
    public const float Mass = 50f;

    /// <summary>
    /// Initialisers run in order and before the constructor body, so the host exists before the
    /// rest of the rig is created.
    /// </summary>
    public GameHost Game { get; } = new();
    public Camera Camera { get; }
    public GameObject Ball { get; }
    public Rigidbody Body { get; }
    public BallControl Control { get; }
    public PhysicsModifier Phm { get; }
    public PhysicsProperties Physics { get; }
    public GlobalEvent Shot { get; } = new() { name = "onPlayerShot" };
    public IntVar Shots { get; } = new();
    public List<string> ShotEvents { get; } = new();
    public AudioManager Audio { get; }
    public Transform Start { get; }
    public Transform End { get; }
    public MeshRenderer Line { get; }
    public MeshRenderer Handle { get; }

    public ScriptedInput Input => Game.Engine.ScriptedInput!;

    public BallRig(Vector3? ballAt = null, float forceCurve = 10f, bool withFloor = true, bool driver = true,
        Action<GameObject, BallControl>? configure = null)
    {
        // Declared before the ball and its sounds come into play, since the sound tests count on
        // sound being on.
        Variables.Saved.Declare(Keys.SOUND_ENABLED, true);
        // Ten seconds of silence, shared by the three sounds below.
        var clip = AudioClip.Create("clip", Synth.Silence(10f), Synth.SampleRate);
        Audio = new AudioManager
        {
            sounds = new[] { "ball_hit_hard", "sand_enter", "coin_pickup" }.Select(n => new Sound { name = n, clip = clip }).ToArray(),
        };

        var model = GameObject.CreateTemplate("Ball01");
        new GameObject("GameManager").AddComponent<GameManager>(m => m.DEFAULT_BALL_TEMPLATE = model.transform);

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 6f, -6f);
        camGo.transform.LookAt(Vector3.Zero, Vector3.UnitY);
        Camera = camGo.AddComponent<Camera>();

        if (withFloor)
        {
            var floor = new GameObject("Floor");
            // The box is 1 high, so its top lies at y = 0 and a ball centred at Radius just
            // touches it.
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.size = new Vector3(40f, 1f, 40f));
        }

        // A single key makes the curve constant at 1, so by default the speed has no influence on
        // the drag.
        Physics = new PhysicsProperties { drag = new AnimationCurve(new Keyframe(0f, 1f)) };
        Start = new GameObject("PowerLineStart").transform;
        End = new GameObject("PowerLineEnd").transform;
        Line = new GameObject("PowerLine").AddComponent<MeshRenderer>();
        Handle = new GameObject("PowerLineHandle").AddComponent<MeshRenderer>();
        // Subscribes to the shot event the way a scene object would, so ShotEvents shows that the
        // event was really raised and how often.
        Graphs.On(new GameObject("ShotListener").AddComponent<EventListener>(l => l.events.Add(Shot)).gameObject, Shot.name, _ => ShotEvents.Add("shot"));

        // The components refer to one another, so they are added in order of need: body and
        // detector, then the modifier, then the control that uses them.
        using (Creation.Batch())
        {
            Ball = new GameObject("Ball") { Tag = "Ball", Layer = BallLayer };
            Ball.transform.position = ballAt ?? new Vector3(0f, Radius, 0f);
            // Declared with a value up front, so a test can simply set it later.
            Ball.Variables.Declare(BallControl.LOOPING, false);
            // An impulse of 9.81 on a mass of 50 changes the speed by 0.1962, which is g over a
            // step of 0.02 s.
            Body = Ball.AddComponent<Rigidbody>(r => r.mass = Mass);
            Ball.AddComponent<SphereCollider>(c => c.radius = Radius);
            var ground = Ball.AddComponent<GroundDetector>(g => g.groundLayerMask = 1 << LayerMask.Default);
            Phm = Ball.AddComponent<PhysicsModifier>(p => { p.rb = Body; p.physics = Physics; p.groundDetector = ground; });
            Control = Ball.AddComponent<BallControl>(c =>
            {
                c.physics = Physics;
                c.phm = Phm;
                c.layerMask = 1 << BallLayer;
                c.forceFactor = new AnimationCurve(new Keyframe(0f, forceCurve));
                c.onPlayerShot = Shot;
                c.numShotsTaken = Shots;
                c.audioManager = Audio;
                c.groundDetector = ground;
                c.powerlineStart = Start;
                c.powerLineEnd = End;
                c.powerLine = Line;
                c.powerLineHandle = Handle;
            });
            // Runs inside the batch and after the wiring, so a test can still change fields or add
            // components before the batch closes.
            configure?.Invoke(Ball, Control);
        }
        // Without the driver nothing here passes the mouse on, and a test can call HandleSlingShot
        // itself.
        if (driver) new GameObject("Driver").AddComponent<MouseDriver>(d => d.control = Control);
        // Lets the components run once, so values such as grounded are already filled in when a
        // test reads them.
        Game.Engine.Step();
    }

    /// <summary>The screen point of a world point.</summary>
    public Vector2 Screen(Vector3 world)
    {
        // The third component is the depth, which a mouse position doesn't have.
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A point on the ball's horizontal plane, offset from the ball.</summary>
    public Vector2 OnBallPlane(Vector3 offset) => Screen(Ball.transform.position + offset);

    public void Press(Vector2 at) { Input.MoveMouse(at).PressMouse(); Game.Engine.Step(); }

    public void Move(Vector2 to) { Input.MoveMouse(to); Game.Engine.Step(); }

    public void Release() { Input.ReleaseMouse(); Game.Engine.Step(); }

    /// <summary>Press on the ball, drag to the offset on the ball's plane, let go.</summary>
    public void Drag(Vector3 offset)
    {
        Press(Screen(Ball.transform.position));
        // The target is worked out after the press frame, from where the ball is then.
        Move(OnBallPlane(offset));
        Release();
    }

    /// <summary>
    /// A sound is counted while its object is still in the scene, so the count holds for runs
    /// shorter than the ten-second clip.
    /// </summary>
    public int Sounds(string name) => SceneManager.GetActiveScene().GetRootGameObjects().Count(g => g.Name == "[SFX] " + name);

    public void Dispose() => Game.Dispose();
}

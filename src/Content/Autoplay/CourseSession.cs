using System.Numerics;
using MiniGolf.Content.Flows;
using MiniGolf.Engine;

namespace MiniGolf.Content.Autoplay;

/// <summary>One headless play of a course with the real game: a fresh engine host with a fixed seed, the course
/// scene as the build has it, and shots given through scripted pointer input (press on the ball's screen point,
/// drag, release) so they go through the ball's own slingshot.</summary>
public sealed class CourseSession : IDisposable
{
    public const int MaxRestFrames = 1200;
    private const int AimFrames = 4;
    private const int RollingShotFrame = 20;

    private readonly EngineHost _host;
    private readonly ScriptedInput _input;
    private readonly bool _ownsHost;
    public BallControl Ball { get; }
    public Rigidbody Body { get; }
    private int Resets => Ball.GetComponent<FallReset>()?.resets ?? 0;
    public int Frame { get; private set; }

    private CourseSession(EngineHost host, ScriptedInput input, BallControl ball, bool ownsHost)
    {
        _host = host;
        _input = input;
        _ownsHost = ownsHost;
        Ball = ball;
        Body = ball.phm.rb!;
    }

    /// <summary>Plays in a host that is already running (a window), with pointer input from <paramref name="input"/>;
    /// the course scene must be open.</summary>
    public static CourseSession Attach(EngineHost host, ScriptedInput input)
    {
        host.Step(1);
        var ball = EngineObject.FindObjectOfType<BallControl>() ?? throw new InvalidOperationException("The open scene has no player ball");
        var session = new CourseSession(host, input, ball, ownsHost: false);
        session.WaitForRest();
        return session;
    }

    /// <summary>Opens <paramref name="scene"/> of the build; <paramref name="registerExtra"/> may add scenes first (tests).</summary>
    public static CourseSession Open(string scene, int seed, Action? registerExtra = null)
    {
        var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, Seed = seed, LogToConsole = false });
        try
        {
            ContentRegistry.RegisterAll();
            registerExtra?.Invoke();
            SceneManager.LoadSceneNow(scene);
            host.Step(1);
            var ball = EngineObject.FindObjectOfType<BallControl>() ?? throw new InvalidOperationException($"{scene} has no player ball");
            var session = new CourseSession(host, host.ScriptedInput ?? throw new InvalidOperationException("The host reads real devices."), ball, ownsHost: true);
            session.WaitForRest();
            return session;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The pointer and keys the session plays through; tests may press and move them between <see cref="Run"/>s.</summary>
    public ScriptedInput Input => _input;

    public bool Holed => Hole.ballInHole;
    public int Strokes => Ball.numShotsTaken?.value ?? 0;
    public Vector3 Position => Ball.transform.position;

    private void Step()
    {
        _host.Step(1);
        Frame++;
    }

    /// <summary>Steps until the ball may be aimed again (at rest for a few frames), is holed, or the frame limit.</summary>
    public int WaitForRest()
    {
        var still = 0;
        var frames = 0;
        while (frames < MaxRestFrames && !Holed)
        {
            Step();
            frames++;
            still = BallControl.draggingEnabled ? still + 1 : 0;
            if (still >= 3) break;
        }
        return frames;
    }

    /// <summary>Aims and releases one shot with the pointer (with <paramref name="touch"/>, a finger on a touch screen),
    /// then waits for the ball to stop. <paramref name="whileRolling"/>, when given, runs once, a little after the release.</summary>
    public ShotOutcome Play(Shot shot, Action? whileAiming = null, bool touch = false, Action? whileRolling = null)
    {
        var before = Strokes;
        Aim(shot, whileAiming, touch);
        var taken = Strokes > before;
        var fell = false;
        var frames = 0;
        var still = 0;
        while (taken && frames < MaxRestFrames && !Holed)
        {
            var resets = Resets;
            Step();
            frames++;
            if (frames == RollingShotFrame) whileRolling?.Invoke();
            if (Resets != resets) fell = true;
            still = BallControl.draggingEnabled ? still + 1 : 0;
            if (still >= 3) break;
        }
        return new ShotOutcome(taken, Holed, fell, Position, frames, Strokes);
    }

    /// <summary>Plays a shot as a patient player would: a ball that was only just slow enough (still creeping down a
    /// gentle slope) can speed up past the rest speed as the aim begins, and the press is not taken; then it is
    /// left to settle longer and the shot is aimed again.</summary>
    public ShotOutcome PlayWhenStill(Shot shot)
    {
        var outcome = Play(shot);
        // A short wait only: a ball that never rests (carried by a platform) must not cost every candidate shot long waits.
        for (var retry = 0; retry < 2 && !outcome.Taken && !Holed; retry++)
        {
            Run(45);
            outcome = Play(shot);
        }
        return outcome;
    }

    /// <summary>Presses on the ball, drags to aim the shot and lets go.</summary>
    private void Aim(Shot shot, Action? whileAiming, bool touch)
    {
        var input = _input;
        var start = Position;
        var heading = shot.Heading * MathF.PI / 180f;
        var launch = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
        var drag = start - launch * (shot.Power * Ball.physics.maxForce);

        if (touch)
        {
            input.TouchDown(0, ScreenOf(start));
            Step();
            for (var i = 0; i < AimFrames; i++)
            {
                input.TouchMove(0, ScreenOf(drag));
                Step();
            }
            whileAiming?.Invoke();
            input.TouchUp(0);
        }
        else
        {
            // Reach the ball first, then press: a press that arrives with a jump of the pointer would also turn the view.
            input.MoveMouse(ScreenOf(start));
            Step();
            input.PressMouse();
            Step();
            for (var i = 0; i < AimFrames; i++)
            {
                input.MoveMouse(ScreenOf(drag));
                Step();
            }
            whileAiming?.Invoke();
            input.ReleaseMouse();
        }
        Step();
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("The course has no main camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Runs more frames (the end of the course plays out).</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    public void Dispose()
    {
        if (_ownsHost) _host.Dispose();
    }
}

namespace MiniGolf.Engine;

/// <summary>Game time. Inside physics steps, <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the fixed clock.</summary>
public static class Time
{
    private static float _frameTime;
    private static float _frameDelta;
    private static float _fixedTime;
    private static float _levelLoadTime;

    public static float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The longest game-time step a single frame may advance by.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float timeScale { get; set; } = 1f;
    public static int frameCount { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float unscaledTime { get; private set; }
    public static bool inFixedTimeStep { get; private set; }

    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDelta;
    public static float time => inFixedTimeStep ? _fixedTime : _frameTime;
    public static float timeSinceLevelLoad => time - _levelLoadTime;

    internal static void BeginFrame(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        _frameDelta = MathF.Min(realDelta, maximumDeltaTime) * timeScale;
        _frameTime += _frameDelta;
    }

    internal static void EnterFixedStep()
    {
        _fixedTime += fixedDeltaTime;
        inFixedTimeStep = true;
    }

    internal static void ExitFixedStep() => inFixedTimeStep = false;

    /// <summary>The physics clock may not run ahead of the frame clock; steps are due while it lags a full step behind.</summary>
    internal static bool FixedStepDue => _frameTime - _fixedTime >= fixedDeltaTime - 1e-6f;

    internal static void OnSceneLoaded() => _levelLoadTime = _frameTime;

    internal static void Reset()
    {
        _frameTime = _frameDelta = _fixedTime = _levelLoadTime = 0;
        frameCount = 0;
        unscaledDeltaTime = unscaledTime = 0;
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        inFixedTimeStep = false;
    }
}

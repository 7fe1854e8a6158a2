/*
 * Supplies the engine tests with a host that advances only when stepped, and with a behaviour that
 * records its engine calls.
 */
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Core;

internal static class TestHost
{
    /// <summary>
    /// Without a folder the host uses a temporary one; naming a folder lets two hosts in turn share
    /// stored data. The default frame time equals one physics step, so each frame normally makes
    /// one fixed call.
    /// </summary>
    public static EngineHost Create(float frameTime = 0.02f, string? dataDir = null)
        => new(new HostOptions { TemporaryDataFolder = dataDir is null, DataDir = dataDir, FrameTime = frameTime, LogToConsole = false });
}

/// <summary>Records every engine call it receives as "label:call@frame".</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Shared by all probes, so it shows the order between components; tests must clear it
    /// themselves.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Label = "p";
    public Func<Probe, IEnumerator<object?>>? RoutineOnStart;

    private void Note(string what) => Calls.Add($"{Label}:{what}@{Time.frameCount}");
    protected internal override void Awake() => Note("awake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void Start()
    {
        Note("start");
        // Read only here, so it must be set before the first frame.
        if (RoutineOnStart is not null) StartCoroutine(RoutineOnStart(this));
    }
    protected internal override void Update() => Note("update");
    protected internal override void FixedUpdate() => Note("fixed");
    protected internal override void LateUpdate() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    public void Mark(string what) => Note(what);
}

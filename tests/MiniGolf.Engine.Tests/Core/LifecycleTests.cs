using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        [NonSerialized] public List<string> Calls = new();
        public string Label = "p";
        private void Note(string what) => Calls.Add($"{Label}:{what}@{Time.frameCount}");
        protected internal override void Awake() => Note("awake");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void Start() => Note("start");
        protected internal override void Update() => Note("update");
        protected internal override void FixedUpdate() => Note("fixed");
        protected internal override void LateUpdate() => Note("late");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroy() => Note("destroy");
    }

    [Fact]
    public void Calls_come_in_engine_order()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, FrameTime = 0.02f, LogToConsole = false });
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { "p:awake@0", "p:enable@0" }, p.Calls);
        host.Step();
        Assert.Equal(new[] { "p:awake@0", "p:enable@0", "p:start@1", "p:fixed@1", "p:update@1", "p:late@1" }, p.Calls);
        p.Calls.Clear();
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.Equal(new[] { "p:fixed@2", "p:update@2", "p:late@2", "p:disable@2", "p:destroy@2" }, p.Calls);
        Assert.True(go.IsDestroyed);
    }
}

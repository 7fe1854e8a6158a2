namespace MiniGolf.Engine;

/// <summary>Drives the running tweens at the start of every frame, before the frame's component calls, by game time
/// (or real time for unscaled tweens). Joins the host with the first tween.</summary>
internal sealed class TweenSystem : IEngineSystem
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Shake directions; seeded from the host so runs repeat, and apart from the game's own random numbers.</summary>
    internal Random Random { get; }

    private TweenSystem(int seed) => Random = new Random(seed);

    internal static TweenSystem Require()
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("Tweens need a running engine host.");
        return host.GetSystem<TweenSystem>() ?? host.AddSystem(new TweenSystem(host.Options.Seed));
    }

    internal static TweenSystem? Find() => EngineHost.Current?.GetSystem<TweenSystem>();

    internal void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>Top-level tweens that are not killed.</summary>
    internal IEnumerable<Tween> Active => _tweens.Where(t => t.IsActive && t.Parent is null);

    public void BeginFrame()
    {
        foreach (var t in _tweens.ToArray())
        {
            if (t.Parent is not null) continue;
            t.Tick(t.IsUnscaled ? Time.unscaledDeltaTime : Time.deltaTime);
        }
        _tweens.RemoveAll(t => !t.IsActive || t.Parent is not null);
    }

    public void Dispose()
    {
        foreach (var t in _tweens) t.KillQuietly();
        _tweens.Clear();
    }
}

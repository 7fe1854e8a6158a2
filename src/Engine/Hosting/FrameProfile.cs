using System.Diagnostics;

namespace MiniGolf.Engine;

/// <summary>Where the host's frames spend their time and what they allocate, phase by phase: each system under
/// its own name, the components' calls as "scripts", destruction and scene loads as "scene". Set on
/// <see cref="EngineHost.Profile"/> to collect (benchmarks do); costs nothing when unset.</summary>
public sealed class FrameProfile
{
    public sealed class Phase
    {
        public required string Name { get; init; }
        public long Ticks { get; internal set; }
        public long AllocatedBytes { get; internal set; }
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    private readonly Dictionary<string, Phase> _byName = new(StringComparer.Ordinal);
    private readonly List<Phase> _phases = new();
    private readonly Dictionary<Type, Phase> _byComponent = new();
    private readonly List<Phase> _components = new();
    private long _lastTicks;
    private long _lastBytes;

    public int Frames { get; private set; }
    /// <summary>The phases in the order they first ran.</summary>
    public IReadOnlyList<Phase> Phases => _phases;

    /// <summary>Also charge each component type's frame, physics-step and late-frame calls to it (part of "scripts").</summary>
    public bool ByComponent { get; init; }

    /// <summary>With <see cref="ByComponent"/>: one entry per component type, in the order they first ran.</summary>
    public IReadOnlyList<Phase> Components => _components;

    internal void BeginFrame()
    {
        Frames++;
        _lastTicks = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time and allocations since the last lap to <paramref name="name"/>.</summary>
    internal void Lap(string name)
    {
        var ticks = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!_byName.TryGetValue(name, out var phase))
        {
            _byName[name] = phase = new Phase { Name = name };
            _phases.Add(phase);
            bytes = GC.GetAllocatedBytesForCurrentThread();
        }
        phase.Ticks += ticks - _lastTicks;
        phase.AllocatedBytes += bytes - _lastBytes;
        _lastTicks = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void Charge(Type component, long ticks, long bytes)
    {
        if (!_byComponent.TryGetValue(component, out var phase))
        {
            _byComponent[component] = phase = new Phase { Name = component.Name };
            _components.Add(phase);
        }
        phase.Ticks += ticks;
        phase.AllocatedBytes += bytes;
    }
}

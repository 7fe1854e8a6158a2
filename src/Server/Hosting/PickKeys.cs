namespace MiniGolf.Server.Hosting;

/// <summary>Random 63-bit keys: one is stored with every record, a fresh one chooses the record to hand out.</summary>
public sealed class PickKeys(int? seed)
{
    private readonly Random _random = seed is { } s ? new Random(s) : Random.Shared;
    private readonly Lock _lock = new();

    public long Next()
    {
        lock (_lock) return _random.NextInt64();
    }
}

/*
 * Sums sampled allocation bytes by type name between Begin and End, from events that arrive on
 * whichever thread allocates. The dictionary is also the lock for both the sums and the listening
 * flag, and End returns a sorted copy that later events can't change.
 */
using System.Diagnostics.Tracing;

namespace MiniGolf.Bench;

/// <summary>Which types the runtime's allocation samples (one about every 100 KB allocated, on any thread) fall on,
/// while listening: a pointer to what allocates, for the frame profile's --alloc-types.</summary>
public sealed class AllocationTypes : System.Diagnostics.Tracing.EventListener
{
    private const int AllocationTick = 10;
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
    private bool _listening;

    public void Begin() { lock (_bytes) { _bytes.Clear(); _listening = true; } }

    public IReadOnlyList<(string Type, long Bytes)> End()
    {
        lock (_bytes)
        {
            _listening = false;
            return _bytes.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Events may flow from here on, before Begin is called; OnEventWritten drops them while
        // _listening is false.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTick || e.PayloadNames is null) return;
        // A sample without a readable type name is summed under "?", so its bytes still appear in
        // the result.
        var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload![t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload![a]) : 0;
        lock (_bytes)
        {
            if (!_listening) return;
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }
    }
}

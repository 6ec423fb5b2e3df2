using System.Diagnostics.Tracing;

namespace Vindaro.Bench;

/// <summary>Which types the runtime's allocation samples (about one per 100 KB) name, to find what a frame allocates.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    private bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    public void Start() { lock (_types) { _types.Clear(); _on = true; } }

    public IEnumerable<(string Type, int Samples)> Stop()
    {
        lock (_types) { _on = false; return _types.OrderByDescending(t => t.Value).Take(12).Select(t => (t.Key, t.Value)).ToList(); }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        lock (_types) _types[name] = _types.GetValueOrDefault(name) + 1;
    }
}

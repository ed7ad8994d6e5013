using System.Diagnostics.Tracing;

namespace StackKnocker.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one event about every 100 KB allocated, naming the type that crossed
/// the mark), so a run long enough to produce many ticks shows which types the allocations are made of.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const string AllocationTickEvent = "GCAllocationTick";

    private readonly Dictionary<string, int> _ticks = [];
    private readonly Lock _lock = new();
    private volatile bool _recording;

    public void Start()
    {
        lock (_lock) _ticks.Clear();
        _recording = true;
    }

    /// <summary>Stops recording and returns the types seen, most ticks first.</summary>
    public List<(string Type, int Ticks)> Stop()
    {
        _recording = false;
        lock (_lock) return _ticks.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName is null || !e.EventName.StartsWith(AllocationTickEvent, StringComparison.Ordinal)) return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var type = index >= 0 ? e.Payload![index] as string ?? "?" : "?";
        lock (_lock) _ticks[type] = _ticks.GetValueOrDefault(type) + 1;
    }
}

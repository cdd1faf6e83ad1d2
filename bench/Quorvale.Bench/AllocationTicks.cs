using System.Diagnostics.Tracing;

namespace Quorvale.Bench;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, to find what a frame allocates.</summary>
internal sealed class AllocationTicks : EventListener
{
    private readonly Dictionary<string, int> _byType = new();

    public IReadOnlyDictionary<string, int> ByType { get { lock (_byType) return new Dictionary<string, int>(_byType); } }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick among them
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }
}

using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and adds them up by
/// type: a cheap picture of where a build's garbage comes from, without an external profiler.
/// </summary>
public sealed class AllocTrace : EventListener
{
    private const long TickBytes = 100_000;
    private readonly Dictionary<string, long> _byType = new();

    /// <summary>Ticks count only while on.</summary>
    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? e.Payload![i] as string ?? "?" : "?";
        // Arrays of 85 KB and more go to the large-object heap, whose budget starts full collections.
        int kind = e.PayloadNames?.IndexOf("AllocationKind") ?? -1;
        if (kind >= 0 && e.Payload![kind] is uint k && k == 1) name += " (large objects)";
        lock (_byType) _byType[name] = _byType.GetValueOrDefault(name) + TickBytes;
    }

    /// <summary>The <paramref name="count"/> types allocated most, with their bytes divided by <paramref name="rounds"/>.</summary>
    public void Print(int rounds, int count)
    {
        lock (_byType)
        {
            foreach (var kv in _byType.OrderByDescending(k => k.Value).Take(count))
                Console.WriteLine($"{kv.Value / rounds / 1024,8} KB  {kv.Key}");
        }
    }
}

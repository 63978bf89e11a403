/*
 * Adds up, by type name, the bytes that the runtime's allocation tick events report. The runtime
 * calls back when an event source appears and again for each event; ticks count only while
 * Recording is set, and Print lists the largest totals. Events may arrive on several threads, so
 * the lock guards the dictionary.
 */
using System.Diagnostics.Tracing;

namespace Geyser.Bench.Sandbox;

/// <summary>
/// Samples the runtime's allocation ticks (one about every 100 KB allocated) by type, so that a benchmark
/// can say what its garbage is made of; on while <c>GEYSER_BENCH_ALLOC=1</c>.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = [];
    private readonly Lock _gate = new();
    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matches by prefix because the runtime adds a version suffix to the event name.
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
        {
            return;
        }
        var name = "?";
        long amount = 0;
        // Names and values share an index; a field that is not found leaves "?" or 0.
        for (var i = 0; i < e.PayloadNames!.Count; i++)
        {
            if (e.PayloadNames[i] == "TypeName")
            {
                name = e.Payload[i] as string ?? "?";
            }
            else if (e.PayloadNames[i] == "AllocationAmount64")
            {
                amount = Convert.ToInt64(e.Payload[i]);
            }
        }
        lock (_gate)
        {
            _bytes[name] = _bytes.GetValueOrDefault(name) + amount;
        }
    }

    public void Print(int top)
    {
        lock (_gate)
        {
            foreach (var (name, bytes) in _bytes.OrderByDescending(p => p.Value).Take(top))
            {
                Console.WriteLine($"  allocated (sampled): {bytes / 1024.0,10:F0} KiB  {name}");
            }
        }
    }
}

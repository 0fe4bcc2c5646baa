using System.Diagnostics.Tracing;

namespace Torvana.Bench;

/// <summary>With TORVANA_ALLOC_TYPES=1, the types the runtime saw allocated while it listens (sampled every ~100 KB
/// on any thread), printed by <see cref="Print"/>: to find what allocates in a run.</summary>
internal sealed class AllocationTypes : EventListener
{
    public static AllocationTypes? StartIfAsked() => Environment.GetEnvironmentVariable("TORVANA_ALLOC_TYPES") == "1" ? new AllocationTypes() : null;

    private readonly Dictionary<string, long> _bytes = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload == null)
        {
            return;
        }

        var name = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t]?.ToString() ?? "?" : "?";
        lock (_bytes)
        {
            _bytes[name] = _bytes.GetValueOrDefault(name) + 100_000;
        }
    }

    public void Print(string scene)
    {
        lock (_bytes)
        {
            foreach (var (name, bytes) in _bytes.OrderByDescending(p => p.Value).Take(15))
            {
                Console.WriteLine($"  {scene} allocates {name}: ~{bytes / 1000} KB");
            }
        }
    }
}

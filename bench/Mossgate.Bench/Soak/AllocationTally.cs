using System.Diagnostics.Tracing;
using System.Globalization;

namespace Mossgate.Bench.Soak;

/// <summary>
/// Which types the process allocates most, sampled from the runtime's allocation events (one event about every
/// 100 KB, naming the type of the object that crossed the mark): a listener for the soak's "--allocations".
/// </summary>
internal sealed class AllocationTally : EventListener
{
    private readonly Dictionary<string, long> bytes = new();
    private readonly object gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword (1) at verbose level carries GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int type = e.PayloadNames!.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64"),
            kind = e.PayloadNames.IndexOf("AllocationKind");
        if (type < 0) return;
        // Kind 1 is the large-object heap: arrays of 85 000 bytes and more, which only a full collection frees.
        bool large = kind >= 0 && Convert.ToInt32(e.Payload[kind], CultureInfo.InvariantCulture) == 1;
        string typeName = (e.Payload[type] as string ?? "?") + (large ? " (large)" : "");
        long size = amount >= 0 && e.Payload[amount] is ulong a ? (long)a : 100_000;
        lock (gate) bytes[typeName] = bytes.GetValueOrDefault(typeName) + size;
    }

    /// <summary>The types that took the most, with their share of everything sampled.</summary>
    public void Print(int top)
    {
        List<KeyValuePair<string, long>> all;
        lock (gate) all = bytes.OrderByDescending(p => p.Value).ToList();
        long total = all.Sum(p => p.Value);
        Console.WriteLine($"allocations sampled: {total / 1048576.0:0} MB; the types that took most:");
        foreach (var (name, size) in all.Take(top))
        {
            double share = 100.0 * size / Math.Max(total, 1);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {size / 1048576.0,8:0.0} MB {share,5:0.0} %  {name}"));
        }
    }
}

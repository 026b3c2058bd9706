using System.Diagnostics;

namespace Corvelda.Platform.Engine;

/// <summary>
/// Measures where a frame's time and allocations go, per component type and per engine stage, for the
/// benchmarks. The engine measures only while one is set on <see cref="GameEngine.Probe"/>; without it a
/// frame pays one null check per handler.
/// </summary>
public sealed class FrameProbe
{
    public sealed class Entry
    {
        public required string Name { get; init; }
        public long Calls;
        public long Ticks;
        public long Bytes;
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    private readonly Dictionary<(Type?, string), Entry> _entries = new();

    /// <summary>False pauses the counting (frames that are not of interest).</summary>
    public bool Recording { get; set; } = true;

    public IEnumerable<Entry> Entries => _entries.Values;

    public void Clear() => _entries.Clear();

    public static long Now() => Stopwatch.GetTimestamp();

    public static long Allocated() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Adds one measured call that began at <paramref name="startTicks"/> with <paramref name="startBytes"/> allocated.</summary>
    public void Add(Type? type, string stage, long startTicks, long startBytes)
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        if (!Recording) return;
        if (!_entries.TryGetValue((type, stage), out var e))
            _entries[(type, stage)] = e = new Entry { Name = type == null ? stage : $"{type.Name}.{stage}" };
        e.Calls++;
        e.Ticks += ticks;
        e.Bytes += bytes;
    }
}

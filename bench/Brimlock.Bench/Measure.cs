using System.Diagnostics;
using System.Globalization;

namespace Brimlock.Bench;

/// <summary>Timings of repeated calls: median, mean and 99th percentile in milliseconds, and managed bytes per call.</summary>
public readonly record struct Stats(double MedianMs, double MeanMs, double P99Ms, double BytesPerCall)
{
    public static Stats Of(List<double> samples, long bytes)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return new Stats(sorted[n / 2], sorted.Average(), sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)], bytes / (double)n);
    }

    /// <summary>"median 1.234 ms, mean 1.300, p99 2.100".</summary>
    public string Spread => string.Create(CultureInfo.InvariantCulture, $"median {MedianMs:F3} ms, mean {MeanMs:F3}, p99 {P99Ms:F3}");

    public void Deconstruct(out double medianMs, out double bytesPerCall) { medianMs = MedianMs; bytesPerCall = BytesPerCall; }
}

/// <summary>
/// Times bodies of code after a warm-up. The process runs with the game's own tiered compilation, so warm-ups
/// are long enough for the hot code to reach its final tier. Two things compared are timed in alternating
/// blocks, so a slow spell of the machine falls on both alike.
/// </summary>
public static class Measure
{
    public static Stats Time(Action body, int warmup = 50, int repeats = 400)
    {
        for (int i = 0; i < warmup; i++) body();
        var samples = new List<double>(repeats);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < repeats; i++) samples.Add(Once(body));
        return Stats.Of(samples, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Runs <paramref name="body"/> at least <paramref name="calls"/> times and for at least
    /// <paramref name="seconds"/>: the runtime promotes hot methods to their final tier in the background some
    /// time after they first run hot, so a count of calls alone can end a warm-up of fast calls too early.
    /// </summary>
    public static void WarmUp(Action body, int calls, double seconds = 2)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls || Stopwatch.GetElapsedTime(t0).TotalSeconds < seconds; i++) body();
    }

    /// <summary>Times <paramref name="a"/> and <paramref name="b"/> in turns of <paramref name="block"/> calls each.</summary>
    public static (Stats A, Stats B) Alternate(Action a, Action b, int warmup = 200, int blocks = 10, int block = 50)
    {
        for (int i = 0; i < warmup; i++) { a(); b(); }
        var sa = new List<double>(blocks * block);
        var sb = new List<double>(blocks * block);
        long bytesA = 0, bytesB = 0;
        for (int k = 0; k < blocks; k++)
        {
            bytesA += Block(a, block, sa);
            bytesB += Block(b, block, sb);
        }
        return (Stats.Of(sa, bytesA), Stats.Of(sb, bytesB));
    }

    static long Block(Action body, int count, List<double> into)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) into.Add(Once(body));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static double Once(Action body)
    {
        long t0 = Stopwatch.GetTimestamp();
        body();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public static string F(double x) => x.ToString(x >= 100 ? "F1" : "F3", CultureInfo.InvariantCulture);
}

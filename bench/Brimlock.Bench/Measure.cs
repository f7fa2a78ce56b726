using System.Diagnostics;

namespace Brimlock.Bench;

/// <summary>Times a body over repeats after a warm-up and reports the median, plus managed bytes allocated per call.</summary>
public static class Measure
{
    public static (double MedianMs, double BytesPerCall) Time(Action body, int warmup = 50, int repeats = 400)
    {
        for (int i = 0; i < warmup; i++) body();
        var samples = new double[repeats];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < repeats; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return (samples[repeats / 2], bytes / (double)repeats);
    }
}

using System.Diagnostics;
using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Bench;

/// <summary>
/// What recording an attempt costs a frame of the pawn shop with the burglar walking: frames without (A) and
/// with (B) the recorder's capture and watch, alternated in one run; and the bytes the recorder allocates.
/// </summary>
public static class ReplayBench
{
    public static void Run()
    {
        var boot = Brimlock.Boot.Start(Brimlock.CommandLine.Parse(new[] { "--data-dir", Path.Combine(Path.GetTempPath(), "brimlock-bench-replay"), "--seed", "3" }));
        var world = boot.CreateWorld(3, ProgressStore.InMemory());
        var recorder = boot.RecordAttempts(world);
        world.LoadSceneNow(1);
        const float dt = 1f / 60f;
        for (int i = 0; i < 200; i++) Frame(world, recorder, i, record: true);

        const int n = 2000;
        var a = new double[n];
        var b = new double[n];
        for (int i = 0; i < 2 * n; i++)
        {
            bool record = (i & 1) == 1;
            long t0 = Stopwatch.GetTimestamp();
            Frame(world, recorder, i, record);
            (record ? b : a)[i / 2] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Report("frame without recording (A)", a);
        Report("frame with recording (B)", b);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) { world.Input.SetKey(i % 120 < 60 ? Key.Left : Key.Right, true); recorder.Capture(dt); recorder.AfterFrame(); }
        Console.WriteLine($"recorder alone: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)n:F1} bytes allocated per frame");
        var kept = recorder.Current()!;
        Console.WriteLine($"recording after {kept.FrameCount} frames: {ReplayFile.Write(kept).Length} bytes on disk");
    }

    static void Frame(World world, AttemptRecorder recorder, int i, bool record)
    {
        world.Input.BeginFrame();
        // Walks back and forth so the input changes now and then, as in play.
        world.Input.SetKey(Key.Left, i % 240 < 120);
        world.Input.SetKey(Key.Right, i % 240 >= 120);
        if (record) recorder.Capture(1f / 60f);
        world.RunFrame(1f / 60f);
        if (record) recorder.AfterFrame();
    }

    static void Report(string what, double[] ms)
    {
        var s = (double[])ms.Clone();
        Array.Sort(s);
        Console.WriteLine($"{what}: median {s[s.Length / 2] * 1000:F1} µs, mean {s.Average() * 1000:F1} µs, p99 {s[(int)(s.Length * 0.99)] * 1000:F1} µs");
    }
}

using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text;
using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Bench;

/// <summary>
/// Garbage made in steady play: level 2 (scene 3) and the survival level (scene 21), or with `playalloc-all`
/// every level (scenes 1 to 20) and the survival level, walked all eight ways and swinging or shooting from an
/// input script for 6,000 frames after a 2 s warm-up, the burglar kept alive so play goes on. Also names the
/// types the runtime's allocation samples (one every ~100 KB) fell on.
/// </summary>
public static class PlayAllocBench
{
    public static void Run()
    {
        foreach (int scene in new[] { 3, 21 }) Case(scene);
    }

    public static void RunAll()
    {
        for (int scene = 1; scene <= 21; scene++) Case(scene);
    }

    const int Warmup = 120, Frames = 6000;

    /// <summary>Eight legs of a little over a second, a press of the attack button in each.</summary>
    static InputScript Wander()
    {
        string[] legs = ["Right", "Right Up", "Up", "Left Up", "Left", "Left Down", "Down", "Right Down"];
        var text = new StringBuilder();
        long frame = 1;
        for (int leg = 0; frame < Warmup + Frames; leg++)
        {
            string keys = legs[leg * 3 % legs.Length];
            text.Append($"at {frame} hold {keys}\nat {frame + 30} button Jump on\nat {frame + 31} button Jump off\n");
            frame += 70 + leg % 5 * 7;
            text.Append($"at {frame} release {keys}\n");
        }
        return InputScript.Parse(text.ToString());
    }

    static void Case(int scene)
    {
        var world = GameWorld.Open(scene);
        var host = new HeadlessHost(world, 1f / 60f, Wander());
        var life = world.FindWithTag("Player")!.GetComponent<ChangeLifePlayer>()!;
        void Frame()
        {
            life.actualLife = life.startLife;
            host.Step();
        }
        for (int i = 0; i < Warmup; i++) Frame();
        using var sampler = new AllocationSampler();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        for (int i = 0; i < Frames; i++) Frame();
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"playalloc scene={scene} bytes_per_frame={perFrame:F1}"));
        Console.WriteLine($"  {GC.CollectionCount(0) - gcs} collections; {world.ObjectCount} objects at the end; sampled types: {sampler.Summary()}");
    }

    /// <summary>Listens to the runtime's allocation ticks and counts the type each fell on.</summary>
    sealed class AllocationSampler : EventListener
    {
        readonly Dictionary<string, int> _types = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            var name = e.Payload[i] as string ?? "?";
            lock (_types) _types[name] = _types.GetValueOrDefault(name) + 1;
        }

        public string Summary()
        {
            lock (_types)
                return _types.Count == 0 ? "none" : string.Join(", ", _types.OrderByDescending(t => t.Value).Take(8).Select(t => $"{t.Key} ×{t.Value}"));
        }
    }
}

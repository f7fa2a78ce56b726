using Brimlock.Core;

namespace Brimlock.Bench;

/// <summary>Cost of the frame loop itself: 10,000 script components with frame and physics-step handlers.</summary>
public static class FrameLoopBench
{
    sealed class Spinner : ScriptComponent
    {
        public float Angle;
        public override void OnFrame() => Angle += Time.DeltaTime;
        public override void OnPhysicsStep() => Angle -= Time.DeltaTime * 0.5f;
    }

    public static void Run()
    {
        const int count = 10_000;
        var world = new World();
        for (int i = 0; i < count; i++) world.CreateObject("o" + i).AddComponent<Spinner>();
        // 1/50 s frames: exactly one physics step each, so every component gets both handlers once.
        var (ms, bytes) = Measure.Time(() => world.RunFrame(0.02f));
        Console.WriteLine($"frame loop: {count} components, {ms:F3} ms per frame, {ms * 1e6 / count:F1} ns per component per frame, {bytes:F0} bytes allocated per frame");
    }
}

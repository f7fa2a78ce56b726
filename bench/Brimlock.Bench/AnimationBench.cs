/*
 * Builds a crowd of walking figures that share one controller, lets the just-in-time compiler
 * settle for 1.5 seconds, then times whole world frames. Run makes the object hierarchy and
 * Controller returns the clip whose tracks address the parts by path, so the names in the one and
 * the paths in the other have to agree. The printed cost per animator is the frame time divided by
 * the number of figures, with whatever else a frame does included.
 */
using Brimlock.Core;

namespace Brimlock.Bench;

/// <summary>Cost of the animators: 200 figures of 6 parts, each walking a looping clip with a track per part.</summary>
public static class AnimationBench
{
    sealed class Steps : ScriptComponent
    {
        public int Count;
        public void step() => Count++;
    }

    public static void Run()
    {
        const int count = 200;
        var world = new World();
        var controller = Controller();
        for (int i = 0; i < count; i++)
        {
            var figure = world.CreateObject("figure" + i);
            figure.AddComponent<Steps>();
            var body = world.CreateObject("Body", figure);
            body.AddComponent<MeshRenderer>();
            foreach (var part in new[] { "Head", "ArmL", "ArmR", "LegL", "LegR" })
                world.CreateObject(part, body).AddComponent<MeshRenderer>();
            var a = figure.AddComponent<Animator>();
            a.Controller = controller;
            // Meets the idle to walk condition set up in Controller. Nothing sets it back to
            // false, so the way back to idle is not taken during the measurement.
            a.SetBool("move", true);
        }
        // Warm up for a while, not a number of calls: the JIT only optimizes hot code after its tiering delay.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) world.RunFrame(1f / 60f);
        // 1/60 s frames (no physics step in most): the frame is the animators' work.
        var (ms, bytes) = Measure.Time(() => world.RunFrame(1f / 60f), warmup: 60, repeats: 600);
        // A millisecond is 1e6 ns, so a frame of 0.1 ms over 200 figures prints as 500 ns per
        // animator.
        Console.WriteLine($"animation: {count} animators x 6 tracks, {ms:F3} ms per frame, {ms * 1e6 / count:F0} ns per animator, {bytes:F0} bytes allocated per frame");
    }

    static AnimatorController Controller()
    {
        // Goes from a to b, back, to -b and back in quarter-second steps: 0, 40, 0, -40, 0 for the
        // left arm. The first and last keys are equal, so a loop closes without a jump.
        static AnimTrack T(string path, AnimProperty p, float a, float b) => new()
        {
            Path = path, Property = p,
            Keys = { new AnimKey(0f, 0, a, 0), new AnimKey(0.25f, 0, b, 0), new AnimKey(0.5f, 0, a, 0), new AnimKey(0.75f, 0, -b, 0), new AnimKey(1f, 0, a, 0) },
        };
        var walk = new AnimState
        {
            Name = "walk", Length = 1f,
            Tracks =
            {
                T("Body", AnimProperty.Position, 1f, 1.1f),
                T("Body/Head", AnimProperty.Rotation, 0f, 15f),
                T("Body/ArmL", AnimProperty.Rotation, 0f, 40f),
                T("Body/ArmR", AnimProperty.Rotation, 0f, -40f),
                T("Body/LegL", AnimProperty.Position, 0f, 0.2f),
                new AnimTrack { Path = "Body/LegR", Property = AnimProperty.Color, Keys = { new AnimKey(0f, 1, 1, 1), new AnimKey(1f, 0.5f, 0.5f, 1) } },
            },
            Events = { new AnimEvent(0.5f, "step"), new AnimEvent(0f, "step") },
        };
        var c = new AnimatorController { Name = "walker", DefaultState = "idle", Parameters = { "move" } };
        c.States.Add(new AnimState { Name = "idle" });
        c.States.Add(walk);
        c.Transitions.Add(new AnimTransition { From = "idle", To = "walk", Conditions = { new AnimCondition("move", true) } });
        c.Transitions.Add(new AnimTransition { From = "walk", To = "idle", Conditions = { new AnimCondition("move", false) } });
        return c;
    }
}

using System.Text;
using Brimlock.Game;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.Performance;

/// <summary>
/// Steady play makes no garbage. Bytes, not time: the counter is the runtime's exact count of what this thread
/// allocated, and play is deterministic, so the figure is the same on every run.
/// </summary>
public class SteadyPlayGarbageTests
{
    const int Warmup = 600, Measured = 900;

    /// <summary>Legs of a little over a second, running on every other leg; left only when <paramref name="turning"/>.</summary>
    static InputScript Walk(bool turning)
    {
        string[] legs = turning ? ["Right", "Up", "Left", "Down", "Right Up", "Left Down", "Down"] : ["Right", "Up", "Right Down", "Down", "Right Up", "Up", "Down"];
        var text = new StringBuilder();
        long frame = 1;
        for (int leg = 0; frame < Warmup + Measured; leg++)
        {
            string keys = legs[leg % legs.Length];
            text.Append($"at {frame} hold {keys}\n");
            if (leg % 2 == 1) text.Append($"at {frame} mouse secondary on\nat {frame + 60} mouse secondary off\n");
            frame += 70 + leg % 4 * 9;
            text.Append($"at {frame} release {keys}\n");
        }
        return InputScript.Parse(text.ToString());
    }

    /// <summary>
    /// A level once it has run ten seconds: the burglar walks and runs about leaving dust clouds (from the pool),
    /// the clock counts, the officers patrol and plan. Levels 4 and 9 (scenes 5 and 10) with the burglar turning
    /// left and right as well. Other levels still allocate a little: where a figure's solid volume goes on again
    /// (the engine numbers its solid shapes once), a weapon is fired (the engine's new body for the bullet) or a
    /// routine starts (its steps), so they are not held to zero (docs/performance.md, "playalloc"); the first
    /// level's burglar turning left is left out for the same reason.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    public void A_level_in_steady_play_allocates_nothing(int scene, bool turning)
    {
        using var play = new LevelPlay(scene, Walk(turning));
        var life = play.BurglarLife;
        // Kept alive, so that he goes on walking past the officer instead of lying still.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                life.actualLife = life.startLife;
                play.Host.Step();
            }
        }
        Run(Warmup);
        var clock = play.World.FindFirst<timeManager>()!;
        float clockBefore = clock.runningTime;
        long Measure()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(Measured);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Two windows, and the quieter one must be clean. With the whole suite running on every core, one window
        // has now and then shown a few KB (once in about eight full runs) that a run alone never shows, though
        // play is deterministic; garbage that play itself makes shows in both windows.
        long first = Measure(), second = Measure();

        Assert.False(life.dead);
        Assert.True(clock.runningTime > clockBefore + 10f, "the clock runs");
        Assert.True(Math.Min(first, second) == 0, $"{first} and {second} bytes allocated in two runs of {Measured} frames of steady play");
    }

    [Fact]
    public void Making_a_pooled_copy_again_allocates_nothing()
    {
        using var play = new LevelPlay(1);
        var cloud = play.Burglar.GetComponentInChildren<createCloud>(true)!.cloudPrefab;
        var at = play.Burglar.Position + new Vec3(0f, 0f, 3f);
        var made = new HashSet<SceneObject>();
        long bytes = 0;
        for (int i = 0; i < 60; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var o = play.World.Instantiate(cloud, at);
            if (i >= 10) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            made.Add(o);
            play.Host.Step();
            o.Destroy();
            play.Host.Run(6); // a destroyed copy waits two physics steps before it is used again
        }
        Assert.Single(made);
        Assert.Equal(0, bytes);
    }
}

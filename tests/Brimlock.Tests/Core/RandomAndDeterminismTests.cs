/*
 * Checks the ranges of GameRandom and that a run can be repeated: the same seed and input script
 * must lead to the same state digest. RunOnce builds a world of Wanderers, whose moves and new
 * objects depend on the world's random numbers, and runs it for 300 frames. A last test reads
 * script text and applies it by frame.
 */
namespace Brimlock.Tests.Core;

public class RandomAndDeterminismTests
{
    [Fact]
    public void Integer_draws_cover_a_to_b_minus_one_and_float_draws_stay_within_both_ends()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(3, 7);
            Assert.InRange(v, 3, 6);
            seen.Add(v);
            float f = r.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
        }
        // The values 3, 4, 5 and 6 must all have turned up in 2000 draws, so none is left out at
        // either end.
        Assert.Equal(4, seen.Count);
        // A range with equal ends is allowed and gives that value.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(1f, r.Range(1f, 1f));
    }

    /// <summary>
    /// Every step draws from the one generator of the world, so an extra, missing or reordered draw
    /// shifts all later ones and shows in the digest.
    /// </summary>
    sealed class Wanderer : ScriptComponent
    {
        public override void OnPhysicsStep()
        {
            Owner.Position += new Vec3(World.Random.Range(-1f, 1f), 0, World.Random.Range(-1f, 1f)) * Time.DeltaTime;
            // One step in about fifty adds another Wanderer, so the number of objects depends on
            // the seed too.
            if (World.Random.Range(0, 50) == 0) World.CreateObject("spark").AddComponent<Wanderer>();
        }
        public override void OnFrame()
        {
            if (Input.IsKeyHeld(Key.Up)) Owner.Position += Vec3.UnitZ * Time.DeltaTime;
        }
    }

    static string RunOnce(ulong seed)
    {
        var w = new World(new WorldOptions { Seed = seed });
        // Up is held from frame 10 until frame 40, which brings scripted input into the state as
        // well as chance.
        var script = new InputScript().Hold(10, Key.Up).Release(40, Key.Up);
        var host = new HeadlessHost(w, 1f / 60f, script);
        for (int i = 0; i < 3; i++) w.CreateObject("w" + i).AddComponent<Wanderer>();
        host.Run(300);
        return StateDigest.Of(w);
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_state()
    {
        Assert.Equal(RunOnce(42), RunOnce(42));
        // Guards against a digest that ignores the state: another seed must give another result.
        Assert.NotEqual(RunOnce(42), RunOnce(43));
    }

    [Fact]
    public void Input_script_text_is_read_and_bad_lines_are_named()
    {
        // The lines are not in frame order. Applying frame 2 must pick its three lines, wherever
        // they stand, and leave those for frames 3 and 5.
        var s = InputScript.Parse("# route\nat 2 hold Up D\nat 5 release Up\nat 3 axis Horizontal 0.5\nat 2 focus off\nat 2 touch 10.5 20\n");
        var st = new InputState();
        st.BeginFrame(); s.Apply(2, st);
        Assert.True(st.IsKeyHeld(Key.Up) && st.IsKeyHeld(Key.D));
        Assert.True(st.LostFocus);
        Assert.Equal((1, new Vec2(10.5f, 20)), (st.TouchCount, st.GetTouchPoint(0)));
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("at 1 hold Up\nat x hold Up"));
        Assert.Contains("line 2", e.Message);
        e = Assert.Throws<FormatException>(() => InputScript.Parse("at 1 focus maybe"));
        Assert.Contains("line 1", e.Message);
    }
}

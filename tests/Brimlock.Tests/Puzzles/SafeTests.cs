/*
 * Checks the safe's logic on a safe assembled in code, with no shipped content. A test calls Make
 * first, which fills the world, safe, wheel and journal fields, and then steps the host so that
 * the scripts start and draw their random values. From there it clicks wheels or calls the safe
 * directly, and moves game time on with RunTo to just before or after a delayed effect is due.
 * Results are read from the safe's lists, the lamp materials, the animator's parameters and the
 * journal.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Puzzles;

/// <summary>A safe built in code: its wheels, lamps, combination, verdict and opening sequence.</summary>
public class SafeTests
{
    /// <summary>
    /// Three separate instances, because the tests tell the lamp states apart by reference with
    /// Assert.Same.
    /// </summary>
    static readonly Material Unlit = new() { Name = "scene's" }, Open = new() { Name = "open" }, Closed = new() { Name = "closed" };

    World w = null!;
    HeadlessHost host = null!;
    safeFunction safe = null!;
    Animator anim = null!;
    readonly List<turnRad> wheels = new();
    /// <summary>
    /// One "name@time" entry per event the safe raises, in the order raised; the time is game time
    /// in seconds.
    /// </summary>
    readonly List<string> journal = new();

    /// <summary>A safe of <paramref name="count"/> wheels; with <paramref name="withWheels"/> false, only its lists.</summary>
    void Make(int count, float frameTime = 1f / 60f, bool withWheels = true)
    {
        (w, host) = TestWorld.Make(frameTime);
        var o = new SceneObject("safe");
        anim = o.AddComponent(new Animator { Controller = new AnimatorController { Parameters = { "open", "notOpen" }, States = { new AnimState { Name = "closed" } } } }) as Animator ?? throw new InvalidOperationException();
        safe = new safeFunction { closedMat = Closed, openMat = Open, waitTimeBolt = 0.5f, waitTimeSuccess = 0.7f };
        o.AddComponent(safe);
        for (int i = 0; i < count; i++)
        {
            // The three lists and the lamps grow together, so index i means the same wheel in all
            // of them and matches its radID. The zeros are placeholders that lie outside the
            // positions 1 to 4.
            safe.combination.Add(0);
            safe.getRadPosition.Add(0);
            safe.lockOpen.Add(false);
            var lamp = new SceneObject("lamp" + i);
            lamp.SetParent(o);
            safe.lamps.Add((MeshRenderer)lamp.AddComponent(new MeshRenderer { Material = Unlit }));
            if (!withWheels) continue;
            var wheel = new SceneObject("wheel" + i);
            wheel.SetParent(o);
            wheel.AddComponent(new SphereCollider());
            wheels.Add((turnRad)wheel.AddComponent(new turnRad { radID = i, safeFunctionScript = safe, AudioSourceRad = wheel.AddComponent<AudioSource>() }));
        }
        safe.lockOpenEvent.Add(() => journal.Add($"lock@{Stamp}"));
        safe.boltOpenEvent.Add(() => journal.Add($"bolts@{Stamp}"));
        safe.successEvent.Add(() => journal.Add($"success@{Stamp}"));
        safe.lockClosedEvent.Add(() => journal.Add($"refused@{Stamp}"));
        // Spawned last, so the scripts find the lists, lamps and event handlers complete when the
        // world first runs them.
        w.Spawn(o);
    }

    float Now => (float)w.Time.Time;
    string Stamp => Now.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// 0.99999 lets through a difference of about half a degree.
    /// </summary>
    static void SameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>Runs frames until <paramref name="time"/>; a clock that stands still fails instead of hanging.</summary>
    void RunTo(float time)
    {
        // The small margin keeps rounding in the clock from costing one frame too many when the
        // time is reached almost exactly.
        for (int frames = 0; Now < time - 1e-4f; frames++)
        {
            Assert.True(frames < 100_000, $"game time stands at {Now}");
            host.Step();
        }
    }

    /// <summary>
    /// Sends the click straight to the wheel's object, so no camera or pointer position is needed.
    /// </summary>
    void Click(turnRad wheel) => w.DispatchClick(wheel.Owner);

    /// <summary>
    /// The resting angle of a position in degrees: 1 gives 45, 2 gives 135, 4 gives 315.
    /// </summary>
    static float Notch(int position) => (position - 1) * 90f + 45f;

    /// <summary>
    /// Forty wheels make it very unlikely that one of the three values is missing from the random
    /// draws. angleCount counts from zero, so it is one less than the reported position.
    /// </summary>
    [Fact]
    public void The_combination_is_drawn_from_1_to_3_and_every_wheel_starts_on_1_to_3_at_its_notch()
    {
        Make(40);
        host.Step();
        Assert.All(safe.combination, c => Assert.InRange(c, 1, 3));
        Assert.Equal(new[] { 1, 2, 3 }, safe.combination.Distinct().Order());
        Assert.Equal(new[] { 1, 2, 3 }, safe.getRadPosition.Distinct().Order());
        foreach (var wheel in wheels)
        {
            int position = safe.getRadPosition[wheel.radID];
            Assert.Equal(position - 1, wheel.angleCount);
            Assert.Equal(Notch(position), wheel.angle);
            SameTurn(MathUtil.FromEuler(new Vec3(0, 0, Notch(position))), wheel.Owner.LocalRotation);
        }
    }

    /// <summary>
    /// The times 0.95 and 1.05 bracket the check that falls due one second after the start. The
    /// last two asserts need both right and wrong wheels among the random draws, which is why there
    /// are forty.
    /// </summary>
    [Fact]
    public void A_second_after_the_start_each_lamp_tells_whether_its_untouched_wheel_is_right()
    {
        Make(40);
        RunTo(0.95f);
        Assert.All(safe.lamps, l => Assert.Same(Unlit, l.Material));
        Assert.DoesNotContain(true, safe.lockOpen);

        RunTo(1.05f);
        for (int i = 0; i < 40; i++)
        {
            bool right = safe.getRadPosition[i] == safe.combination[i];
            Assert.Equal(right, safe.lockOpen[i]);
            Assert.Same(right ? Open : Closed, safe.lamps[i].Material);
        }
        Assert.Contains(true, safe.lockOpen);
        Assert.Contains(false, safe.lockOpen);
    }

    [Theory]
    [InlineData(1f / 60f, 2.1f)]
    [InlineData(1f / 30f, 3.0f)]
    public void A_click_turns_a_wheel_one_notch_reporting_at_once_and_clicks_during_the_turn_are_ignored(float frameTime, float turnSeconds)
    {
        Make(1, frameTime);
        host.Step();
        var wheel = wheels[0];
        var sound = wheel.AudioSourceRad;
        int start = safe.getRadPosition[0];

        Click(wheel);
        Assert.Equal(start + 1, safe.getRadPosition[0]);
        // The zero-based count of the new position equals the old one-based position.
        Assert.Equal(start, wheel.angleCount);
        Assert.Equal(1, sound.PlayCount);

        // A click every frame: all are ignored until the turn has ended.
        float began = Now;
        // The sound plays once per accepted click, so a PlayCount of 2 marks the first click taken
        // after the turn, and the time since began is the turn's length. The frame limit ends the
        // loop even if the clock stands still.
        for (int frames = 0; sound.PlayCount == 1 && Now < began + 10f && frames < 1000; frames++)
        {
            host.Step();
            Click(wheel);
        }
        Assert.InRange(Now - began, turnSeconds - 0.1f, turnSeconds + 0.1f);
        Assert.Equal(start + 2, safe.getRadPosition[0]);
    }

    /// <summary>
    /// The wheel approaches its notch but stops just short: at position 4 the angle must lie
    /// between 314.9 and 314.9999. The step from 4 to 1 is the special case, since the target falls
    /// from 315 to 45 degrees.
    /// </summary>
    [Fact]
    public void A_turn_eases_onto_its_notch_without_snapping_and_from_4_goes_on_the_same_way_round_to_1()
    {
        Make(1);
        host.Step();
        var wheel = wheels[0];
        var angles = new List<float>();
        var shown = new List<Quaternion>();
        host.AfterFrame = _ => { angles.Add(wheel.angle); shown.Add(wheel.Owner.LocalRotation); };
        for (int turns = 0; turns < 4 && safe.getRadPosition[0] != 4; turns++)
        {
            Click(wheel);
            RunTo(Now + 2.5f);
        }
        Assert.Equal(4, safe.getRadPosition[0]);
        Assert.InRange(wheel.angle, Notch(4) - 0.1f, Notch(4) - 1e-4f);
        SameTurn(MathUtil.FromEuler(new Vec3(0, 0, wheel.angle)), wheel.Owner.LocalRotation);

        // The recorded angles must start after the click, or the change from about 315 to -45
        // would count as turning back.
        angles.Clear();
        shown.Clear();
        Click(wheel);
        Assert.Equal(1, safe.getRadPosition[0]);
        Assert.Equal(0, wheel.angleCount);
        // -45 is 315 minus a full circle, so the wheel looks unmoved while the angle can still
        // rise to 45.
        Assert.Equal(-45f, wheel.angle);
        RunTo(Now + 2.5f);
        for (int i = 1; i < angles.Count; i++) Assert.True(angles[i] >= angles[i - 1], $"turned back at frame {i}");
        Assert.InRange(angles[^1], Notch(1) - 0.1f, Notch(1));

        // What is drawn eases round too: the wheel's rotation moves a little in frame after frame, never in a jump.
        int moving = 0;
        for (int i = 1; i < shown.Count; i++)
        {
            // The angle between two rotations is twice the arc cosine of their dot product. Min
            // holds back a dot product rounded to just above 1, for which Acos would return NaN.
            float step = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(shown[i - 1], shown[i])))) * 180f / MathF.PI;
            Assert.True(step < 3f, $"the wheel jumped {step} degrees at frame {i}");
            if (step > 0.01f) moving++;
        }
        Assert.True(moving > 30, $"the wheel moved in {moving} frames only");
    }

    /// <summary>
    /// Reports come at 0 and 0.5 s, so their checks fall due at 1 and 1.5 s, and each is read 0.05
    /// s later. With 2 then 3 and a required 2, the first check already finds 3 and fails.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false, false)] // right when reported, wrong when judged
    [InlineData(3, 2, true, true)]   // the first check already sees the second position
    [InlineData(4, 2, true, true)]
    public void A_lamp_check_judges_the_position_current_when_its_second_is_over(int first, int second, bool atFirstCheck, bool atSecondCheck)
    {
        Make(1, withWheels: false);
        host.Step();
        // Set after the first step, because the safe draws its combination there and would
        // overwrite an earlier value.
        safe.combination[0] = 2;
        float t0 = Now;
        safe.setRadPosition(0, first);
        RunTo(t0 + 0.5f);
        safe.setRadPosition(0, second);
        RunTo(t0 + 1.05f);
        Assert.Equal(atFirstCheck, safe.lockOpen[0]);
        Assert.Same(atFirstCheck ? Open : Closed, safe.lamps[0].Material);
        RunTo(t0 + 1.55f);
        Assert.Equal(atSecondCheck, safe.lockOpen[0]);
    }

    /// <summary>
    /// lockOpen is written by hand, so the verdict is tested apart from the lamp checks. With no
    /// wheels at all nothing is wrong, and the safe opens.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], "open")]
    [InlineData(new[] { true, true, true }, "open")]
    [InlineData(new[] { true, false, true }, "notOpen")]
    [InlineData(new[] { false }, "notOpen")]
    public void The_verdict_counts_the_wheels_found_right(bool[] right, string verdict)
    {
        Make(right.Length, withWheels: false);
        host.Step();
        for (int i = 0; i < right.Length; i++) safe.lockOpen[i] = right[i];
        safe.startBigWheel();
        Assert.True(anim.GetBool(verdict));
        Assert.False(anim.GetBool(verdict == "open" ? "notOpen" : "open"));
    }

    /// <summary>Sets the wheel's required position and reports its position again, so its lamp judges anew.</summary>
    void Require(int wheel, bool right)
    {
        int at = safe.getRadPosition[wheel];
        // at % 3 + 1 gives a value from 1 to 3 that differs from at: 1 becomes 2, 2 becomes 3, 3
        // becomes 1 and 4 becomes 2.
        safe.combination[wheel] = right ? at : at % 3 + 1;
        safe.setRadPosition(wheel, at);
    }

    /// <summary>
    /// startBigWheel reads the stored lamp results, not the current positions, and sets one
    /// parameter without clearing the other. So both can be true until resetAnimatorvalues is
    /// called.
    /// </summary>
    [Fact]
    public void A_refusal_stays_set_until_cleared_and_a_verdict_soon_after_a_turn_uses_the_earlier_check()
    {
        Make(2);
        host.Step();
        Require(0, right: false);
        Require(1, right: true);
        RunTo(Now + 1.1f);
        safe.startBigWheel();
        Assert.True(anim.GetBool("notOpen"));
        Assert.False(anim.GetBool("open"));

        Require(0, right: true);
        RunTo(Now + 1.1f);
        Click(wheels[1]); // now wrong, but its new check is a second away
        safe.startBigWheel();
        Assert.True(anim.GetBool("open"));
        Assert.True(anim.GetBool("notOpen"));

        safe.resetAnimatorvalues();
        Assert.False(anim.GetBool("open"));
        Assert.False(anim.GetBool("notOpen"));
        RunTo(Now + 1.1f);
        Assert.False(safe.lockOpen[1]);
        Assert.Same(Closed, safe.lamps[1].Material);
        safe.startBigWheel();
        Assert.True(anim.GetBool("notOpen"));
    }

    /// <summary>
    /// With waits of 0.5 and 0.7 s, an opening at 0 raises bolts at 0.5 and success at 1.2. The
    /// second, begun at 0.3, overlaps it and must keep its own times, 0.8 and 1.5.
    /// </summary>
    [Fact]
    public void Each_opening_runs_its_three_hooks_with_the_two_waits_and_a_refusal_runs_at_once()
    {
        const float frame = 0.01f;
        Make(1, frame, withWheels: false);
        host.Step();
        float t0 = Now;
        safe.lockOpenSound();
        RunTo(t0 + 0.3f);
        safe.lockOpenSound();
        safe.lockClosedSound();
        RunTo(t0 + 2f);
        var expected = new (string, float)[]
        {
            ("lock", 0f), ("lock", 0.3f), ("refused", 0.3f), ("bolts", 0.5f), ("bolts", 0.8f), ("success", 1.2f), ("success", 1.5f),
        };
        // Comparing the names first also fixes the number of entries, so the loop below can index
        // the journal.
        Assert.Equal(expected.Select(e => e.Item1), journal.Select(j => j.Split('@')[0]));
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(float.Parse(journal[i].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture) - t0, expected[i].Item2 - 1e-4f, expected[i].Item2 + 2 * frame);
    }

    [Fact]
    public void A_wheel_outside_the_safes_lists_is_logged_and_changes_nothing()
    {
        Make(1, withWheels: false);
        host.Step();
        safe.setRadPosition(3, 2);
        // Runs past the one second delay, so a late lamp check would show up too.
        RunTo(1.5f);
        Assert.True(w.Log.Contains("no wheel 3"));
        Assert.Equal(new[] { 0 }, safe.getRadPosition);
    }
}

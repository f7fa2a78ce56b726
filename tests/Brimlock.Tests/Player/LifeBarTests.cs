/*
 * Tests the opponent's and the burglar's life bars and the heart that refills them. The bars come
 * from the Bars helper, the first host step runs their start-up, and after that the tests call
 * damage, extraLive or the heart's trigger method directly and read life, events and filling. The
 * two bars share their drawing rules but differ at zero: the opponent's reports death on every
 * further blow, while the burglar's latches its death and reports it once.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Player;

public class LifeBarTests
{
    /// <summary>
    /// A blow that leaves life above zero raises getHit, even a blow of 0; one that ends at zero
    /// raises isDeadEvent instead. So 30, 30, 5 gives 20 (hit), 0 (dead), 0 (dead again), and -25,
    /// 70, 10 gives 75, 5 and 0: two hits and one death.
    /// </summary>
    [Theory]
    // blows on a bar of 50 -> life after them, getHit calls, isDeadEvent calls
    [InlineData(new float[] { 20 }, 30f, 1, 0)]
    [InlineData(new float[] { 0 }, 50f, 1, 0)]
    [InlineData(new float[] { 50 }, 0f, 0, 1)]
    [InlineData(new float[] { 80 }, 0f, 0, 1)]
    [InlineData(new float[] { 30, 30, 5 }, 0f, 1, 2)] // no latch: each blow at zero reports again
    [InlineData(new float[] { -25 }, 75f, 1, 0)]      // no upper clamp
    [InlineData(new float[] { -25, 70, 10 }, 0f, 2, 1)]
    public void Opponent_bar_takes_blows(float[] blows, float life, int hits, int deaths)
    {
        var (w, host) = TestWorld.Make();
        var bar = Bars.Opponent(w, 50);
        int hit = 0, died = 0;
        bar.getHit.Add(() => hit++);
        bar.isDeadEvent.Add(() => died++);
        host.Step();
        foreach (var b in blows) bar.damage(b);
        Assert.Equal(life, bar.actualLife);
        Assert.Equal((hits, deaths), (hit, died));
        // Bars hides the stars and shows the beam at the start, and a death swaps the two.
        Assert.Equal(deaths > 0, bar.stars.ActiveSelf);
        Assert.Equal(deaths == 0, bar.beam.ActiveSelf);
    }

    [Fact]
    public void Burglar_bar_dies_once_and_a_heart_still_refills_it()
    {
        var (w, host) = TestWorld.Make();
        var bar = Bars.Player(w, 40);
        var j = new List<string>();
        bar.getHit.Add(() => j.Add("hit"));
        bar.playerDead.Add(() => j.Add("dead"));
        host.Step();
        bar.damage(20);
        // 20 is left after the first blow, so 25 overshoots; life is clamped to 0 and the dead
        // latch is set, which keeps the next two blows from raising anything.
        bar.damage(25);
        Assert.Equal(0f, bar.actualLife);
        Assert.True(bar.dead);
        bar.damage(5);
        bar.damage(0);
        Assert.Equal(new[] { "hit", "dead" }, j);
        // The refill returns life to the starting 40 and redraws the filling, but leaves the latch
        // set. That is why the full blow afterwards adds neither a hit nor a second death.
        bar.extraLive();
        Assert.Equal(40f, bar.actualLife);
        Assert.Equal(new Vec3(1, 1, 1), bar.balken.LocalScale);
        bar.damage(40);
        Assert.Equal(new[] { "hit", "dead" }, j);
        Assert.True(bar.dead);
    }

    [Theory]
    // life left of 100 -> filling scale x and offset x (startScale 1, endScale 0, startPos 0.5, endPos 0)
    [InlineData(50f, 0.5f, 0.25f)]
    [InlineData(100f, 1f, 0.5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(125f, 1.25f, 0.625f)]
    public void Redraw_scales_and_shifts_the_filling_by_the_fraction_left(float life, float scale, float pos)
    {
        var (w, host) = TestWorld.Make();
        var foe = Bars.Opponent(w, 100);
        var own = Bars.Player(w, 100);
        foe.canvasLiveActive = own.canvasLiveActive = true;
        var drawn = new[] { foe.balken, own.balken, foe.canvasLive, own.canvasLive };
        // 2 is a scale no row can produce, so finding it after the first step proves that start-up
        // drew nothing.
        foreach (var o in drawn) o.LocalScale = new Vec3(2, 2, 2);
        host.Step();
        Assert.All(drawn, o => Assert.Equal(new Vec3(2, 2, 2), o.LocalScale)); // the first frame redraws neither bar
        // 125 left means a blow of -25, and 100 left means a blow of 0, which must still redraw,
        // since the scale has to go from 2 to 1.
        foe.damage(100 - life);
        own.damage(100 - life);
        foreach (var (balken, canvas) in new[] { (foe.balken, foe.canvasLive), (own.balken, own.canvasLive) })
        {
            Assert.Equal(new Vec3(scale, 1, 1), balken.LocalScale);
            Assert.Equal(new Vec3(pos, 0, 0), balken.LocalPosition);
            Assert.Equal(new Vec3(scale, 1, 1), canvas.LocalScale);
        }
    }

    [Fact]
    public void Second_bar_is_left_alone_unless_enabled_and_the_span_ignores_the_end_values()
    {
        var (w, host) = TestWorld.Make();
        var bar = Bars.Opponent(w, 100);
        // The fraction left is multiplied by start minus end, and the end value is not added back:
        // 0.25 * (3 - 1) = 0.5 for the scale and 0.25 * (2 - 1) = 0.25 for the offset.
        bar.startScale = 3; bar.endScale = 1; bar.startPos = 2; bar.endPos = 1;
        bar.canvasLive.LocalScale = new Vec3(7, 7, 7);
        host.Step();
        bar.damage(75);
        Assert.Equal(new Vec3(0.5f, 1, 1), bar.balken.LocalScale);
        Assert.Equal(new Vec3(0.25f, 0, 0), bar.balken.LocalPosition);
        Assert.Equal(new Vec3(7, 7, 7), bar.canvasLive.LocalScale);
    }

    [Theory]
    [InlineData(null, 60f)]
    [InlineData(0, 60f)]
    [InlineData(1, 90f)]
    [InlineData(2, 60f)]
    public void Having_rated_gives_every_bar_half_as_much_life_again(int? voteDone, float life)
    {
        // The world is built by hand here so that the store can be passed in its options. It has
        // to be filled before the first step, because the bars take their bonus at start-up; only
        // the value 1 counts, giving 60 * 1.5 = 90.
        var progress = ProgressStore.InMemory();
        if (voteDone is { } v) progress.SetInt("voteDone", v);
        var w = new World(new WorldOptions { Progress = progress });
        var host = new HeadlessHost(w, 0.02f);
        var foe = Bars.Opponent(w, 60);
        var own = Bars.Player(w, 60);
        host.Step();
        Assert.Equal((life, life), (foe.startLife, foe.actualLife));
        Assert.Equal((life, life), (own.startLife, own.actualLife));
    }

    [Fact]
    public void Opponent_bar_stays_level_while_its_owner_turns()
    {
        var (w, host) = TestWorld.Make();
        var bar = Bars.Opponent(w, 10);
        bar.Owner.Parent!.EulerAngles = new Vec3(0, 75, 0);
        host.Step();
        // For unit quaternions a dot product near 1 means the same orientation. Had the bar turned
        // along with its parent's 75 degrees, the result would be cos(37.5°), about 0.79.
        Assert.True(Quaternion.Dot(Quaternion.Identity, bar.Owner.Rotation) > 0.99999f);
    }

    [Theory]
    [InlineData("Player", true, false, true)]
    [InlineData("Player", false, false, true)]
    [InlineData("Enemy", true, false, false)]
    [InlineData("bullet", true, false, false)]
    [InlineData("Untagged", false, false, false)]
    [InlineData("Player", true, true, true)]
    public void Heart_refills_when_the_burglar_touches_it(string tag, bool playerBar, bool endgame, bool taken)
    {
        var (w, host) = TestWorld.Make();
        var burglar = w.CreateObject("burglar");
        burglar.Tag = "Player";
        burglar.AddComponent(new SphereCollider());
        var own = Bars.Player(w, 50, burglar);
        var foe = Bars.Opponent(w, 50);
        var sound = w.CreateObject("sound");
        sound.Tag = "extraLive";
        var audio = Rig.Add(sound, new AudioSource());
        var heart = w.CreateObject("heart");
        heart.AddComponent(new SphereCollider { IsTrigger = true });
        var pick = Rig.Add(heart, new extraLife { changeLifePlayer = playerBar, endgame = endgame, changeLifeScript = foe });
        // In the endgame row neither the burglar's bar nor the sound is assigned, so the heart has
        // to find both in the world by itself.
        if (!endgame) { pick.ChangeLifePlayerScript = own; pick.getAudioSource = audio; }
        var toucher = tag == "Player" ? burglar : w.CreateObject("toucher");
        toucher.Tag = tag;
        toucher.AddComponent(new BoxCollider());
        host.Step();
        own.damage(30);
        foe.damage(30);
        // Calling the trigger method by hand spares the test from making the colliders overlap.
        // Both bars stand at 20 by now, so a 50 shows which one was refilled.
        pick.OnTriggerEnter(toucher.GetComponent<Collider>()!);
        host.Step();
        Assert.Equal(taken && playerBar ? 50f : 20f, own.actualLife);
        Assert.Equal(taken && !playerBar ? 50f : 20f, foe.actualLife);
        Assert.Equal(taken ? 1 : 0, audio.PlayCount);
        Assert.Equal(!taken, heart.Alive());
    }

    [Fact]
    public void Heart_with_an_empty_bar_reference_is_neither_consumed_nor_destroyed()
    {
        var (w, host) = TestWorld.Make();
        var burglar = w.CreateObject("burglar");
        burglar.Tag = "Player";
        var col = Rig.Add(burglar, new SphereCollider());
        var heart = w.CreateObject("heart");
        var audio = Rig.Add(heart, new AudioSource());
        // ChangeLifePlayerScript stays null although the burglar's bar is chosen. The refill comes
        // before the sound and the removal, so its exception leaves both undone.
        var pick = Rig.Add(heart, new extraLife { changeLifePlayer = true, getAudioSource = audio });
        host.Step();
        Assert.Throws<NullReferenceException>(() => pick.OnTriggerEnter(col)); // the engine logs it and goes on
        host.Step();
        Assert.True(heart.Alive());
        Assert.Equal(0, audio.PlayCount);
    }
}

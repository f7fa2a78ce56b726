/*
 * Drives the preview controller frame by frame in a small scene that PreviewRig builds anew for
 * each test case. The first Host.Step takes the model out of its Rest state and plays the
 * animation numbered CurrentID, so the tests step once before they press a key or raise an event.
 * Key runs one frame and Tap two, which matters because a wrap at either end starts its animation
 * a frame late. Effects are raised either on the controller or through the model's sender, and are
 * then followed in EffectTmpList. The controller is reached through a static handle, so the class
 * runs in the preview collection, one test at a time.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Preview;

/// <summary>The arrow keys step through the numbered animations, the labels follow, and the effects come and go.</summary>
[Collection(PreviewCollection.Name)]
public class GameManagerTests
{
    static readonly Color Grey = Color.FromBytes(180, 180, 180);

    /// <summary>
    /// The counter still holds the text the rig gave it because only an arrow key writes it,
    /// whereas the name label is filled when the animation starts.
    /// </summary>
    [Fact]
    public void The_first_frame_plays_Idle_and_leaves_the_counter_as_the_scene_wrote_it()
    {
        var rig = new PreviewRig();
        Assert.Same(rig.Gm, GameManager.Gm);
        rig.Host.Step();
        Assert.Same(rig.Model, rig.Gm.m_Anim);
        Assert.Equal("Idle", rig.State);
        Assert.Equal("Idle", rig.Name.Text);
        Assert.Equal(1, rig.Gm.AnimID);
        Assert.Equal("scene text", rig.Count.Text);
    }

    /// <summary>
    /// The wrap follows EffectID, but the total in the counter is the length of the table: with 23
    /// as the highest number, 23 steps to 1 and still reads "1/26". A start above the highest
    /// number, such as 8 with 5, wraps to 1 as well.
    /// </summary>
    [Theory]
    // start, highest number, key, number after, counter, whether the new animation starts in the same frame
    [InlineData(1, 26, Key.Right, 2, "2/26", true)]
    [InlineData(13, 26, Key.Right, 14, "14/26", true)]
    [InlineData(25, 26, Key.Right, 26, "26/26", true)]
    [InlineData(26, 26, Key.Right, 1, "1/26", false)]
    [InlineData(23, 23, Key.Right, 1, "1/26", false)]
    [InlineData(8, 5, Key.Right, 1, "1/26", false)]
    [InlineData(2, 26, Key.Left, 1, "1/26", true)]
    [InlineData(26, 26, Key.Left, 25, "25/26", true)]
    [InlineData(1, 26, Key.Left, 26, "26/26", false)]
    [InlineData(1, 23, Key.Left, 23, "23/26", false)]
    public void An_arrow_key_steps_the_number_and_wraps_at_the_ends(int start, int effectId, Key key, int after, string counter, bool sameFrame)
    {
        // The start number is set before the scene is spawned, so the first frame already plays it
        // and AnimID catches up with CurrentID.
        var rig = new PreviewRig(effectId, gm => gm.CurrentID = start);
        rig.Host.Step();
        Assert.Equal(start, rig.Gm.AnimID);
        string before = rig.State;

        rig.Key(key, true);
        Assert.Equal(after, rig.Gm.CurrentID);
        Assert.Equal(counter, rig.Count.Text);
        var (state, label) = GameManager.Animations[after - 1];
        if (!sameFrame)
        {
            // A wrap ends the frame's work: the old animation plays one frame longer.
            Assert.Equal(before, rig.State);
            // CurrentID is the number asked for and AnimID the one last started. On a wrap the two
            // differ for this one frame, for example 1 against 26, and the next frame brings them
            // together.
            Assert.Equal(start, rig.Gm.AnimID);
            rig.Host.Step();
        }
        Assert.Equal(state, rig.State);
        Assert.Equal(label, rig.Name.Text);
        Assert.Equal(after, rig.Gm.AnimID);
    }

    [Fact]
    public void Stepping_right_shows_every_animation_in_order_and_comes_back_to_the_first()
    {
        // Each entry is the number, the state played and the label shown. State and label are
        // separate columns of the table and often differ, as in number 12.
        const string expected =
            "1 Idle Idle|2 Run Run_Smoke|3 Hit Hit_White_Small|4 Hit M Hit_White_Medium|5 Hit L Hit_White_Large|" +
            "6 Hit_Arrow Arrow_Hit|7 Die Die|8 Jump Jump|9 Punch Punch|10 Spell Spell|11 Casting Casting|" +
            "12 Throw_Grenade Explosion_S|13 Throw_Grenade_2 Explosion_M|14 Throw_Magic Magic_Smoke|" +
            "15 Attack_Dagger Attack_Dagger|16 Attack2_Dagger Attack2_Dagger|17 Attack_Sword Attack_Sword|" +
            "18 Attack2_Sword Attack2_Sword|19 Attack_Spear Attack_Spear|20 Attack2_Spear Attack2_Spear|" +
            "21 Guard_Hit Guard_Hit|22 GunShot GunShot|23 GunShot 1 GunShot 1|24 GunShot 2 GunShot 2|" +
            "25 Stun Stun|26 Confusion Confusion";
        var rig = new PreviewRig(26);
        rig.Host.Step();
        var seen = new List<string> { $"{rig.Gm.AnimID} {rig.State} {rig.Name.Text}" };
        for (int i = 0; i < 25; i++)
        {
            rig.Tap(Key.Right);
            seen.Add($"{rig.Gm.AnimID} {rig.State} {rig.Name.Text}");
            Assert.Equal($"{rig.Gm.AnimID}/26", rig.Count.Text);
        }
        Assert.Equal(expected, string.Join("|", seen));

        // The 26th tap wraps from 26 to 1. The frame in which the key comes up also starts Idle,
        // so no further step is needed here.
        rig.Tap(Key.Right);
        Assert.Equal("Idle", rig.State);
        Assert.Equal("1/26", rig.Count.Text);
    }

    [Fact]
    public void With_the_default_highest_number_the_keys_never_reach_the_last_three()
    {
        var rig = new PreviewRig();
        Assert.Equal(23, rig.Gm.EffectID);
        rig.Host.Step();
        int highest = 0;
        // From 1, 22 taps reach 23, the 23rd wraps to 1 and the last seven end at 8, so the loop
        // passes the upper end once.
        for (int i = 0; i < 30; i++)
        {
            rig.Tap(Key.Right);
            highest = Math.Max(highest, rig.Gm.AnimID);
        }
        rig.Tap(Key.Left);
        rig.Tap(Key.Left);
        Assert.Equal(23, highest);
    }

    [Fact]
    public void A_number_outside_the_table_changes_nothing()
    {
        // A highest number of 30 lets the key go past the 26 entries of the table. The number and
        // the counter move on to 27, but as no entry belongs to it the state, the label and AnimID
        // stay at 26, and no error is logged.
        var rig = new PreviewRig(30, gm => gm.CurrentID = 26);
        rig.Host.Step();
        rig.Tap(Key.Right);
        Assert.Equal(27, rig.Gm.CurrentID);
        Assert.Equal("27/26", rig.Count.Text);
        Assert.Equal("Confusion", rig.State);
        Assert.Equal("Confusion", rig.Name.Text);
        Assert.Equal(26, rig.Gm.AnimID);
        Assert.Empty(rig.Errors());
    }

    [Theory]
    [InlineData(Key.Right, 5)]
    [InlineData(Key.Left, 5)]
    [InlineData(Key.Right, 26)] // the wrap-around frame greys its arrow too
    [InlineData(Key.Left, 1)]
    public void An_arrow_turns_grey_while_its_key_is_down_and_both_turn_white_when_it_comes_up(Key key, int start)
    {
        var rig = new PreviewRig(26, gm => gm.CurrentID = start);
        rig.Host.Step();
        var (pressed, other) = key == Key.Right ? (rig.RightArrow, rig.LeftArrow) : (rig.LeftArrow, rig.RightArrow);
        // Black is a colour neither arrow is given by the keys, so it shows that the other arrow
        // is left alone while the key is down and painted white only when it comes up.
        other.Color = Color.Black;

        rig.Key(key, true);
        Assert.Equal(Grey, pressed.Color);
        Assert.Equal(Color.Black, other.Color);
        // A second frame with the key still held: the grey must last, not just flash in the frame
        // of the press.
        rig.Host.Step();
        Assert.Equal(Grey, pressed.Color);

        rig.Key(key, false);
        Assert.Equal(Color.White, pressed.Color);
        Assert.Equal(Color.White, other.Color);
    }

    /// <summary>
    /// Each row holds the method, the index it uses in both the template list and the place list,
    /// and whether the effect becomes a child of its place. Those at 10 to 12 and 20 to 22 are only
    /// put at the place and stay free of it.
    /// </summary>
    public static TheoryData<string, int, bool> Events => new()
    {
        { "Run_AnimEvent", 0, true },
        { "hit_S_AnimEvent", 1, true },
        { "hit_M_AnimEvent", 2, true },
        { "hit_L_AnimEvent", 3, true },
        { "hit_Arrow_AnimEvent", 4, true },
        { "KnockBack_AnimEvent", 5, true },
        { "Jump_AnimEvent", 6, true },
        { "Punch_AnimEvent", 7, true },
        { "Spell_AnimEvent", 8, true },
        { "MagicCasting_AnimEvent", 9, true },
        { "Explosion_S_AnimEvent", 10, false },
        { "Explosion_L_AnimEvent", 11, false },
        { "Explosion_Magic_AnimEvent", 12, false },
        { "Sword_Cut_Small_AnimEvent", 13, true },
        { "Sword_Thrust_Small_AnimEvent", 14, true },
        { "Sword_Cut_Medium_AnimEvent", 15, true },
        { "Sword_Thrust_Medium_AnimEvent", 16, true },
        { "Sword_Cut_L_AnimEvent", 17, true },
        { "Sword_Thrust_L_AnimEvent", 18, true },
        { "Guard_hit_AnimEvent", 19, true },
        { "Gun_Shoot_AnimEvent", 20, false },
        { "Gun_Shoot1_AnimEvent", 21, false },
        { "Gun_Shoot2_AnimEvent", 22, false },
        { "Stun_AnimEvent", 23, true },
        { "Confusion_AnimEvent", 24, true },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_on_the_model_makes_its_effect_at_its_place(string operation, int index, bool attached)
    {
        var rig = new PreviewRig();
        rig.Host.Step();
        var place = rig.Places[index];

        // Through the model's sender, as an animation event calls it.
        typeof(AnimatioEventSender).GetMethod(operation)!.Invoke(rig.Gm.m_Anim!.Owner.GetComponent<AnimatioEventSender>(), null);

        var effect = Assert.Single(rig.Gm.EffectTmpList);
        // The name proves which template was used and the position below proves which place, since
        // each place has its own x.
        Assert.Equal("fx" + index, effect.Name);
        Assert.NotNull(effect.GetComponent<DestroyEffect>());
        Assert.Same(rig.W, effect.World);
        if (attached)
        {
            Assert.Same(place, effect.Parent);
            // The offset is in the place's own space. Place 7 stands at (7, 2, 5) with scale 2, so
            // its effect appears at (7, 2, -15).
            Assert.Equal(new Vec3(0, 0, -10), effect.LocalPosition);
            Assert.Equal(place.Position + new Vec3(0, 0, -20), effect.Position); // the place is scaled 2
        }
        else
        {
            Assert.Null(effect.Parent);
            Assert.Equal(place.Position, effect.Position);
            // The place moves one unit along x, and a free effect must not follow it.
            place.Position += Vec3.UnitX;
            rig.Host.Step();
            Assert.NotEqual(place.Position, effect.Position);
        }
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void An_effect_goes_by_itself_after_its_delay_of_game_time()
    {
        var rig = new PreviewRig();
        rig.Host.Step();
        rig.Gm.Punch_AnimEvent();
        var effect = rig.Gm.EffectTmpList[0];
        Assert.Equal(1f, effect.GetComponent<DestroyEffect>()!.time);

        // The delay is one second of scaled time: 0.9 s pass, the 2 s at scale 0 add nothing, and
        // the last 0.15 s carry it over the limit.
        rig.Host.RunSeconds(0.9f);
        Assert.True(effect.Alive());
        rig.W.Time.TimeScale = 0f; // a paused game keeps its effects
        rig.Host.RunSeconds(2f);
        Assert.True(effect.Alive());
        rig.W.Time.TimeScale = 1f;
        rig.Host.RunSeconds(0.15f);
        Assert.False(effect.Alive());
    }

    [Theory]
    [InlineData(Key.Right, 5)]
    [InlineData(Key.Left, 5)]
    [InlineData(Key.Right, 26)]
    [InlineData(Key.Left, 1)]
    public void Changing_the_animation_removes_its_effects_at_once_passing_over_those_already_gone(Key key, int start)
    {
        var rig = new PreviewRig(26, gm => gm.CurrentID = start);
        rig.Host.Step();
        rig.Gm.Stun_AnimEvent();
        var early = rig.Gm.EffectTmpList[0];
        // The first effect is half a second older than the others. After another 0.6 s it has
        // passed its second while they have not, so the key meets both gone and living effects.
        rig.Host.RunSeconds(0.5f);
        rig.Gm.Gun_Shoot_AnimEvent();
        rig.Gm.Confusion_AnimEvent();
        // A copy, because the controller's own list is empty once the key has been handled. It
        // includes an effect free of its place and one attached to it, and both kinds must go.
        var late = new List<SceneObject>(rig.Gm.EffectTmpList);
        rig.Host.RunSeconds(0.6f);
        Assert.False(early.Alive());

        rig.Key(key, true);
        Assert.Empty(rig.Gm.EffectTmpList);
        Assert.All(late, e => Assert.False(e.Alive()));
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void An_event_that_comes_after_the_change_joins_the_new_list_and_stays()
    {
        var rig = new PreviewRig(26, gm => gm.CurrentID = 26);
        rig.Host.Step();
        rig.Gm.Jump_AnimEvent();
        var old = rig.Gm.EffectTmpList[0];

        // The wrap-around leaves the old animation playing for a frame; its event lands in the new list.
        rig.W.Input.BeginFrame();
        // This frame is run on the world directly, with the key set down before it, so that the
        // event can be raised between the wrap and the start of Idle.
        rig.W.Input.SetKey(Key.Right, true);
        rig.W.RunFrame(PreviewRig.Frame);
        rig.Gm.Jump_AnimEvent();
        // Only the new effect is listed, so the wrap frame has already let go of the old one.
        var late = Assert.Single(rig.Gm.EffectTmpList);
        // This step starts Idle. Starting the animation must not clear the list a second time, or
        // the late effect would vanish with the old one.
        rig.Host.Step();
        Assert.False(old.Alive());
        Assert.True(late.Alive());
        Assert.Equal("Idle", rig.State);

        // Although the change spared it, the late effect still has its own delay of a second.
        rig.Host.RunSeconds(1.1f);
        Assert.False(late.Alive());
    }

    [Fact]
    public void Effects_that_went_by_themselves_leave_the_list_as_new_ones_arrive()
    {
        var rig = new PreviewRig();
        rig.Host.Step();
        // The events come at about 0.6, 1.2, 1.8, 2.4 and 3.0 s. At the last one the effect from
        // 1.8 s is 1.2 s old and gone, while the one from 2.4 s still lives.
        for (int i = 0; i < 5; i++)
        {
            rig.Host.RunSeconds(0.6f);
            rig.Gm.Run_AnimEvent();
        }
        // Effects made 0.6 s apart, each living a second: at most the last two stand.
        Assert.Equal(2, rig.Gm.EffectTmpList.Count);
        Assert.All(rig.Gm.EffectTmpList, e => Assert.True(e.Alive()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_event_with_a_missing_template_or_place_makes_nothing(bool missingPlace)
    {
        var rig = new PreviewRig();
        rig.Host.Step();
        // Index 7 is the punch's entry in both lists, so either gap strikes the event raised
        // below.
        if (missingPlace) rig.Gm.EffectPosGroup[7] = null!;
        else rig.Gm.EffectPrefabGroup[7] = null!;
        int objects = rig.W.ObjectCount;

        var sender = rig.Model.Owner.GetComponent<AnimatioEventSender>()!;
        // The call may fail with any exception; what counts is that it leaves neither a list entry
        // nor, after a further frame, a new object in the world.
        Assert.ThrowsAny<Exception>(sender.Punch_AnimEvent);
        Assert.Empty(rig.Gm.EffectTmpList);
        rig.Host.Step();
        Assert.Equal(objects, rig.W.ObjectCount);
    }

    [Fact]
    public void A_destroyed_controller_no_longer_receives_the_models_events()
    {
        var rig = new PreviewRig();
        rig.Host.Step();
        // The sender is fetched while the model still stands, because the model is a child of the
        // controller's object and is destroyed with it.
        var sender = rig.Model.Owner.GetComponent<AnimatioEventSender>()!;
        rig.W.Destroy(rig.Gm.Owner);
        rig.Host.Step();
        Assert.Null(GameManager.Gm);
        // Counted after the step, so that the removal of the controller's objects is not mistaken
        // for an effect of the event.
        int objects = rig.W.ObjectCount;
        // The sender reaches the controller through the static handle, which is null by now, so
        // the call fails before anything is made.
        Assert.Throws<NullReferenceException>(sender.Stun_AnimEvent);
        Assert.Equal(objects, rig.W.ObjectCount);
    }
}

/*
 * Tests attacks with bat and gun, from the input that allows them to their hits, sounds, effects
 * and events. Most tests take a burglar from Rig.Make, run one empty frame so that start-up is
 * over and no button is down, then press something and read the rig. Contacts are simulated by
 * calling the trigger methods directly, so the objects need not overlap. The remaining tests cover
 * the bat pick-up, the aiming of an effect anchor and the hand-held swing.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Player;

public class WeaponTests
{
    /// <summary>
    /// The jump button works while the joystick is on, and pausing or stopping blocks it; being
    /// dead alone does not. The mouse works only with the joystick off, and then neither pause nor
    /// stop holds it back.
    /// </summary>
    [Theory]
    // paused, stopped, dead, joystick off, jump button, primary mouse -> a swing happens
    [InlineData(false, false, false, false, true, false, true)]
    [InlineData(true, false, false, false, true, false, false)]
    [InlineData(false, true, false, false, true, false, false)]
    [InlineData(false, false, true, false, true, false, true)]
    [InlineData(false, true, true, false, true, false, false)]
    [InlineData(false, false, false, false, false, true, false)]
    [InlineData(false, false, false, true, false, true, true)]
    [InlineData(true, true, false, true, false, true, true)]
    [InlineData(true, false, false, true, true, false, false)]
    [InlineData(false, false, false, false, false, false, false)]
    public void Attack_input_gate(bool paused, bool stopped, bool dead, bool joystickOff, bool jump, bool mouse, bool swings)
    {
        var r = Rig.Make(c => c.baseballActive = true);
        r.Frame();
        r.Pause.gamePause = paused;
        if (stopped) r.Ctl.stopPlayer();
        if (dead) r.Ctl.isDead();
        if (joystickOff) r.Ctl.mobileControllerActive = false;
        r.Frame(buttons: jump ? ["Jump"] : null, mouse: mouse ? [MouseButton.Primary] : null);
        Assert.Equal(swings ? 1 : 0, r.Count("beating"));
        Assert.Equal(swings ? 1 : 0, r.Ctl.punshAudio.PlayCount);
        // The same input is held for a second frame, so an attack that fired on "held" rather than
        // "pressed" would count two.
        r.Frame(buttons: jump ? ["Jump"] : null, mouse: mouse ? [MouseButton.Primary] : null);
        Assert.Equal(swings ? 1 : 0, r.Count("beating")); // held, not going down again
    }

    /// <summary>
    /// Each entry holds a label for the failure message, the keys, the pad buttons and whether they
    /// should swing.
    /// </summary>
    public static TheoryData<string, Key[], PadButton[], bool> AttackKeys => new()
    {
        { "J", [Key.J], [], true },
        { "K", [Key.K], [], true },
        { "left Ctrl", [Key.LeftControl], [], true },
        { "gamepad A", [], [PadButton.A], true },
        { "Space (the camera's close-up only)", [Key.Space], [], false },
        { "Shift (run)", [Key.LeftShift], [], false },
    };

    [Theory]
    [MemberData(nameof(AttackKeys))]
    public void Attack_has_its_own_keys_and_Space_is_not_one(string what, Key[] keys, PadButton[] pad, bool swings)
    {
        var r = Rig.Make(c => c.baseballActive = true);
        r.Frame();
        r.Frame(keys, pad: pad);
        r.Frame(keys, pad: pad); // held: still one swing
        Assert.True((swings ? 1 : 0) == r.Count("beating"), what);
        // The empty frame releases the input, so what follows is a fresh press; the count still
        // has to stay where it was because the game is paused.
        r.Pause.gamePause = true;
        r.Frame();
        r.Frame(keys, pad: pad);
        Assert.True((swings ? 1 : 0) == r.Count("beating"), what + " while paused");
    }

    [Fact]
    public void A_rebound_attack_key_swings_and_the_old_one_does_not()
    {
        var r = Rig.Make(c => c.baseballActive = true);
        // Rebinding replaces the default keys instead of adding to them. J is pressed first and
        // must give 0, so the later 1 can come from Space alone.
        r.World.Input.Bindings.Rebind(GameAction.Attack, Key.Space);
        r.Frame();
        r.Frame([Key.J]);
        Assert.Equal(0, r.Count("beating"));
        r.Frame([Key.Space]);
        Assert.Equal(1, r.Count("beating"));
    }

    [Fact]
    public void A_swing_at_nothing_sounds_shows_the_shown_figures_effect_and_raises_beating()
    {
        var r = Rig.Make(c => c.baseballActive = true);
        r.Frame();
        // A single Frame is used instead of Attack, because the "punsh" flag checked below lives
        // for one step and the release frame would already have cleared it.
        r.Frame(buttons: ["Jump"]);
        Assert.Equal(1, r.Ctl.punshAudio.PlayCount);
        Assert.Equal(1, r.Count("beating"));
        Assert.Equal(0, r.Count("shoot"));
        var fx = Assert.Single(r.EffectL.Owner.Children);
        Assert.Equal(new Vec3(0, 1, 0), fx.LocalPosition);
        Assert.Equal(new Vec3(2, 2, 2), fx.LocalScale);
        Assert.Equal(90f, fx.LocalEulerAngles.Y, 3);
        Assert.Empty(r.EffectR.Owner.Children); // the hidden figure's anchor starts nothing to play later
        // "punsh" went to the shown figure only; its animation entered the swing, and the next step clears it.
        Assert.Equal("playerLeftPunsh", r.LeftAnim.CurrentStateName);
        Assert.True(r.LeftAnim.GetBool("punsh"));
        Assert.False(r.RightAnim.GetBool("punsh"));
        var first = r.EffectL.Owner.Children[0];
        r.Frame(buttons: ["Jump"]); // still held: no second swing
        Assert.False(r.LeftAnim.GetBool("punsh"));
        Assert.Equal(1, r.Count("beating"));
        // The button must be seen released once before it can go down again.
        r.Frame();
        r.Frame(buttons: ["Jump"]);
        Assert.False(first.Alive()); // the next swing replaced the effect
        Assert.Single(r.EffectL.Owner.Children);
        Assert.Equal(2, r.Count("beating"));
    }

    [Fact]
    public void One_swing_hits_the_opponent_and_the_case_in_the_trigger_until_anything_leaves()
    {
        var r = Rig.Make(c => c.baseballActive = true);
        var bar = Bars.Opponent(r.World, 100);
        var glass = r.Thing("Glas", "case");
        var broken = new Material { Name = "broken" };
        var renderer = Rig.Add(glass, new MeshRenderer());
        int breaks = 0;
        var cas = Rig.Add(glass, new glassDiamant
        {
            glassBroken = broken, getAudioSource = Rig.Add(glass, new AudioSource()), getAnimator = Rig.Add(glass, new Animator()),
        });
        cas.glasBrokenDone.Add(() => breaks++);
        var wall = r.Thing("Untagged", "wall");
        r.Frame();
        var bat = r.BatL;
        // The bat remembers one opponent, tagged "Life", and one case, tagged "Glas". The untagged
        // wall fills neither slot and does not push the others out.
        bat.OnTriggerEnter(r.Col(bar.Owner));
        bat.OnTriggerEnter(r.Col(glass));
        bat.OnTriggerEnter(r.Col(wall));
        Assert.Same(bar.Owner, bat.Enemy);
        Assert.Same(glass, bat.Glas);
        r.Attack();
        Assert.Equal(90, bar.actualLife);
        Assert.Same(broken, renderer.Material);
        Assert.Equal(1, breaks);
        r.Attack();
        Assert.Equal(80, bar.actualLife); // the slots outlive a swing
        // Any collider leaving empties both slots, even the wall that was never stored. The next
        // swing then hits nothing, until OnTriggerStay reports the objects still inside and fills
        // the slots again.
        bat.OnTriggerLeave(r.Col(wall));
        Assert.Null(bat.Enemy);
        Assert.Null(bat.Glas);
        r.Attack();
        Assert.Equal(80, bar.actualLife);
        bat.OnTriggerStay(r.Col(bar.Owner));
        bat.OnTriggerStay(r.Col(glass));
        r.Attack();
        Assert.Equal(70, bar.actualLife);
        Assert.Same(glass, bat.Glas);
        // Exceptions in components end up in the log rather than in the test, so this shows that
        // the swing with empty slots ran through cleanly.
        Assert.DoesNotContain(r.World.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_opponent_slot_without_a_life_bar_ends_the_swing_there()
    {
        var r = Rig.Make(c => c.baseballActive = true);
        r.Frame();
        r.BatL.OnTriggerEnter(r.Col(r.Thing("Life", "bare")));
        r.Attack();
        // The order inside a swing shows here: the sound has already played when the missing bar
        // throws, and beating, which comes after the damage, is not raised.
        Assert.Equal(1, r.Ctl.punshAudio.PlayCount);
        Assert.Equal(0, r.Count("beating"));
        Assert.True(r.World.Log.Contains("NullReferenceException"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Facing_with_the_bat_clears_the_hidden_figures_trigger(bool bat)
    {
        var r = Rig.Make(c => c.baseballActive = bat);
        var enemy = Bars.Opponent(r.World, 100).Owner;
        r.Frame();
        r.BatL.OnTriggerEnter(r.Col(enemy));
        r.BatR.OnTriggerEnter(r.Col(enemy));
        // Facing is applied again on every frame with horizontal input, even when the direction
        // stays the same, and with the bat active this empties the slot of the figure being
        // hidden.
        r.Frame([Key.Left]); // facing left again hides the right figure
        Assert.Equal(bat ? null : enemy, r.BatR.Enemy);
        Assert.Same(enemy, r.BatL.Enemy);
        r.BatR.OnTriggerEnter(r.Col(enemy));
        r.Frame([Key.Up]); // no horizontal input: no facing applied
        Assert.Same(enemy, r.BatR.Enemy);
        // Turning right swaps the roles: the left figure is hidden and loses its opponent, while
        // the right one keeps the slot filled above.
        r.Frame([Key.Right]);
        Assert.Equal(bat ? null : enemy, r.BatL.Enemy);
        Assert.Same(enemy, r.BatR.Enemy);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_gun_attack_fires_and_the_survival_level_adds_a_silent_shot_later(bool endgame, int bullets)
    {
        var r = Rig.Make(c => { c.gunActive = true; c.endgame = endgame; });
        r.Frame();
        r.Frame(buttons: ["Jump"]);
        double fired = r.World.Time.Time;
        var first = Assert.Single(r.World.FindAll<bulletFunction>());
        var aim = r.Ctl.bulletAim.Position;
        var muzzle = r.Ctl.bulletSource.Position;
        Assert.Equal(new Vec3(-10, 0, 0), r.Ctl.bulletAim.LocalPosition); // standing, facing left
        Assert.Equal(muzzle, first.Owner.Position);
        Assert.Equal(aim, first.aimPos);
        Assert.Equal(30f, first.Owner.LocalEulerAngles.Y, 3);
        // This is (aim - muzzle) * bulletSpeed / mass, with the rig's 3 and 2. The speed therefore
        // grows with the distance between muzzle and aim.
        Assert.Equal((aim - muzzle) * 3f / 2f, first.Owner.GetComponent<RigidBody>()!.Velocity);
        Assert.True(r.LeftAnim.GetBool("gun"));
        Assert.False(r.RightAnim.GetBool("gun"));
        Assert.Equal(1, r.Ctl.gunAudio.PlayCount);
        Assert.Equal(1, r.Count("shoot"));

        var counts = new List<(double At, int Bullets)>();
        // 30 frames of 0.02 s cover 0.6 s, well past the delay of the second shot. The samples
        // around it fall at 0.24 and 0.26 s, so the extra bullet has to be there by the 13th
        // frame.
        for (int i = 0; i < 30; i++)
        {
            r.Frame();
            counts.Add((r.World.Time.Time - fired, r.World.FindAll<bulletFunction>().Count));
        }
        Assert.All(counts.Where(c => c.At < 0.249), c => Assert.Equal(1, c.Bullets));
        Assert.All(counts.Where(c => c.At > 0.251), c => Assert.Equal(bullets, c.Bullets));
        Assert.Equal(1, r.Ctl.gunAudio.PlayCount);
        // The later shot raises shoot again but leaves the gun's play count at 1, which is the
        // "silent" part.
        Assert.Equal(bullets, r.Count("shoot"));
        Assert.Equal(0, r.Count("beating"));
    }

    [Fact]
    public void Bat_and_gun_together_swing_and_fire_on_one_press()
    {
        // Both weapons answer the same press, the bat first; the recorded order would show a swap.
        var r = Rig.Make(c => { c.gunActive = true; c.baseballActive = true; });
        r.Frame();
        r.Attack();
        Assert.Equal(new[] { "beating", "shoot" }, r.Events);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    [InlineData("Untagged", false)]
    public void The_bat_pick_up_arms_only_the_burglar(string tag, bool picked)
    {
        var r = Rig.Make();
        var pickUp = r.Thing("Untagged", "bat");
        var grab = pickUp.AddComponent<getBaseball>();
        // The pick-up knows nothing of the controller; it raises getWeapon, and this subscription
        // turns that into baseballActive.
        grab.getWeapon.Add(r.Ctl.activateBaseBall);
        r.Frame();
        grab.OnTriggerEnter(r.Col(r.Thing(tag, "toucher")));
        r.Frame();
        Assert.Equal(picked, r.Ctl.baseballActive);
        Assert.Equal(!picked, pickUp.Alive());
    }

    [Fact]
    public void Effect_anchor_looks_at_the_burglar_when_it_has_no_target()
    {
        var r = Rig.Make();
        var anchor = r.World.CreateObject("anchor");
        // The anchor shares the burglar's x of 1 and lies ten units beyond its z of 2, so looking
        // at the burglar means looking along -z.
        anchor.Position = new Vec3(1, 2.505f, 12);
        var fx = Rig.Add(anchor, new createEffect { lookatActive = true });
        r.Frame();
        Assert.Same(r.Burglar, fx.aimPos);
        Assert.True(Vec3.Distance(new Vec3(0, 0, -1), anchor.Forward) < 1e-4f);
    }

    [Fact]
    public void Hand_held_swing_turns_from_start_to_end_and_ignores_clicks_meanwhile()
    {
        var r = Rig.Make();
        var model = r.World.CreateObject("club");
        var swing = Rig.Add(model, new weaponAction { handWeaponActive = true, punshStart = new Vec3(-30, 0, 0), punshEnd = new Vec3(-29.75f, 0, 0) });
        r.Frame();
        Assert.False(swing.punsh);
        var click = new[] { MouseButton.Primary };
        var table = new (MouseButton[]? Mouse, float X, bool Swinging)[]
        {
            (click, -29.9f, true), (null, -29.8f, true), (click, -29.75f, false), (null, -29.75f, false),
        };
        // The angle moves 0.1 degrees per frame: -29.9, -29.8, and then -29.75 instead of -29.7,
        // because the swing stops at its end value. The click in the third frame falls within the
        // swing and does not start another, so the fourth frame shows no movement.
        foreach (var (mouse, x, swinging) in table)
        {
            r.Frame(mouse: mouse);
            var e = model.LocalEulerAngles;
            // Euler angles are read back as 0 to 360, so -29.9 appears as 330.1.
            Assert.Equal(MathF.Round(x + 360, 3), MathF.Round(e.X, 3));
            Assert.Equal(swinging, swing.punsh);
        }
    }
}

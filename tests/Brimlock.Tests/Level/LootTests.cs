/*
 * Checks the rules of breaking, collecting and reaching the goal on small hand-built objects
 * instead of shipped content. Bodies wait at a distant spot, and MoveTo sets them into trigger
 * volumes and runs frames so that the physics reports the contacts. Hooks write words into a
 * shared journal, so one comparison covers how often they were raised and in which order. Each
 * test runs a first frame before acting, with everything still apart.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Level;

/// <summary>Glass cases, diamonds, treasure, the goal and the click adapter, with real trigger contacts.</summary>
public class LootTests
{
    /// <summary>
    /// Twenty units from the origin, while the volumes lie within 8 of it, so a parked body touches
    /// none of them.
    /// </summary>
    static readonly Vec3 Away = new(-20, 1, 0);

    readonly World w;
    readonly HeadlessHost host;
    /// <summary>
    /// Words in the order the hooks were raised. xUnit makes a new instance per test case, so it
    /// starts empty.
    /// </summary>
    readonly List<string> journal = new();

    public LootTests() => (w, host) = TestWorld.Make();

    void Note(EventHook hook, string what) => hook.Add(() => journal.Add(what));

    /// <summary>A moving body with a solid collider, parked far from everything.</summary>
    SceneObject Body(string tag, string name = "body")
    {
        var o = w.CreateObject(name);
        o.Tag = tag;
        o.Position = Away;
        // Kinematic, so that the body stays where a test puts it instead of falling or being
        // pushed.
        o.AddComponent(new RigidBody { IsKinematic = true });
        o.AddComponent(new SphereCollider { Radius = 0.4f });
        return o;
    }

    /// <summary>
    /// A Player body with a loot counter whose hook writes "grabbed". Tests that need the tag
    /// without the counter use Body("Player") instead.
    /// </summary>
    SceneObject Burglar()
    {
        var b = Body("Player", "burglar");
        Note(b.AddComponent<grabTreasure>().grabTreasureDone, "grabbed");
        return b;
    }

    /// <summary>A static trigger volume at <paramref name="at"/>.</summary>
    SceneObject Volume(string name, Vec3 at, string tag = SceneObject.DefaultTag)
    {
        var o = w.CreateObject(name);
        o.Tag = tag;
        o.Position = at;
        // Reaches 0.5 from its centre along X and Z; with the body's radius of 0.4, contact ends
        // beyond 0.9. Volumes in one test stand at least 4 apart, so a body touches one at a time.
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vec3(1, 2, 1) });
        return o;
    }

    /// <summary>
    /// Jumps straight to the spot, so nothing on the way is touched, then runs frames for the
    /// contact to begin or end. Moving to Away and back is how a test makes a second entry.
    /// </summary>
    void MoveTo(SceneObject body, Vec3 at, int frames = 2)
    {
        body.Position = at;
        host.Run(frames);
    }

    [Fact]
    public void A_case_breaks_once()
    {
        var o = w.CreateObject("case");
        o.Tag = "Glas";
        var renderer = o.AddComponent<MeshRenderer>();
        var sound = o.AddComponent<AudioSource>();
        var anim = o.AddComponent<Animator>();
        var glass = (glassDiamant)o.AddComponent(new glassDiamant
        {
            glassBroken = new Material { Name = "broken" }, getAudioSource = sound, getAnimator = anim,
        });
        Note(glass.glasBrokenDone, "broken");
        host.Run(1);

        glass.destroyGlas();
        Assert.Equal("broken", renderer.Material.Name);
        Assert.True(sound.IsPlaying);
        Assert.True(anim.GetBool("destroy"));
        Assert.Equal(new[] { "broken" }, journal);

        // A second blow must not replay the sound, reapply the material or raise the hook again.
        renderer.Material = new Material { Name = "repainted" };
        // The first blow's marks are wiped, flag and material alike, so that a repeated effect
        // would show up again.
        anim.SetBool("destroy", false);
        glass.destroyGlas();
        Assert.Equal("repainted", renderer.Material.Name);
        Assert.Equal(1, sound.PlayCount);
        Assert.False(anim.GetBool("destroy"));
        Assert.Single(journal);
    }

    /// <summary>
    /// Makes a diamond at the origin whose own hook writes "collect", which tells it apart from the
    /// burglar's "grabbed".
    /// </summary>
    collectDiamant Diamond(bool active)
    {
        var diamond = (collectDiamant)Volume("diamond", Vec3.Zero).AddComponent(new collectDiamant { isActive = active });
        Note(diamond.collect, "collect");
        return diamond;
    }

    /// <summary>
    /// Three visits: one while inactive, which does nothing and leaves him standing there during
    /// activation; one after leaving and returning, which takes the diamond; and one to the empty
    /// place, which adds nothing to the two journal entries.
    /// </summary>
    [Fact]
    public void An_inactive_diamond_stays_until_activated_and_is_taken_at_the_next_touch_once()
    {
        var diamond = Diamond(active: false);
        var burglar = Burglar();
        host.Run(1);

        MoveTo(burglar, Vec3.Zero);
        Assert.True(diamond.Owner.Alive());
        Assert.Empty(journal);

        // Activated while he stands on it: only a contact that begins takes it.
        diamond.activate();
        host.Run(3);
        Assert.Empty(journal);

        MoveTo(burglar, Away);
        MoveTo(burglar, Vec3.Zero);
        Assert.Equal(new[] { "grabbed", "collect" }, journal);
        Assert.False(diamond.Owner.Alive());
        MoveTo(burglar, Away);
        MoveTo(burglar, Vec3.Zero);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_second_contact_in_the_frame_of_a_take_takes_nothing_more()
    {
        // Two colliders of the burglar may both begin a contact before the removal takes effect.
        var diamond = Diamond(active: true);
        var burglar = Burglar();
        var gold = Volume("gold", new Vec3(5, 0, 0), "Treasure").GetComponent<Collider>()!;
        host.Run(1);
        var loot = burglar.GetComponent<grabTreasure>()!;
        var own = burglar.GetComponent<Collider>()!;
        // Both calls come with no frame between them, so the diamond still exists at the second
        // one and the script itself must remember that it was taken. The same goes for the gold
        // below, whose memory lies with the burglar's loot counter or the treasure.
        diamond.OnTriggerEnter(own);
        diamond.OnTriggerEnter(own);
        loot.OnTriggerEnter(gold);
        loot.OnTriggerEnter(gold);
        // The diamond gives "grabbed" and "collect", the gold one more "grabbed"; a double take
        // would make the list longer.
        Assert.Equal(new[] { "grabbed", "collect", "grabbed" }, journal);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Untagged")]
    [InlineData("Treasure")]
    public void An_active_diamond_is_taken_by_the_burglar_only(string tag)
    {
        var diamond = Diamond(active: true);
        var other = Body(tag);
        host.Run(1);
        MoveTo(other, Vec3.Zero);
        Assert.True(diamond.Owner.Alive());
        Assert.Empty(journal);
    }

    /// <summary>
    /// Covers a Player tag without grabTreasure: the diamond is neither removed nor announced, and
    /// the log names collectDiamant so that the miswired burglar can be found.
    /// </summary>
    [Fact]
    public void A_burglar_without_a_loot_counter_leaves_the_diamond_in_place()
    {
        var diamond = Diamond(active: true);
        var burglar = Body("Player");
        host.Run(1);
        MoveTo(burglar, Vec3.Zero);
        Assert.True(diamond.Owner.Alive());
        Assert.Empty(journal);
        Assert.Contains(w.Log.Recent, l => l.Text.Contains("collectDiamant"));
    }

    [Fact]
    public void The_burglar_picks_up_each_treasure_once_and_nothing_else_while_others_leave_it()
    {
        var gold = Volume("gold", Vec3.Zero, "Treasure");
        var silver = Volume("silver", new Vec3(4, 0, 0), "Treasure");
        var crate = Volume("crate", new Vec3(8, 0, 0), "Glas");
        var coins = Volume("coins", new Vec3(0, 0, 6), "Treasure");
        var burglar = Burglar();
        var officer = Body("Enemy", "officer");
        host.Run(1);

        // The officer stays on the coins to the end; having no loot counter, he leaves them lying
        // although they are tagged Treasure.
        MoveTo(officer, coins.Position);
        MoveTo(burglar, gold.Position);
        MoveTo(burglar, silver.Position);
        MoveTo(burglar, crate.Position);
        MoveTo(burglar, gold.Position); // where the gold was
        // Two entries for five moves: gold and silver count, while the crate, tagged Glas, and the
        // empty place where the gold lay add nothing.
        Assert.Equal(new[] { "grabbed", "grabbed" }, journal);
        Assert.False(gold.Alive());
        Assert.False(silver.Alive());
        Assert.True(crate.Alive());
        Assert.True(coins.Alive());
    }

    /// <summary>
    /// The order matters to listeners: by the time "collect" is raised, the loot counter has
    /// already been told. The last "grabbed" comes from calling grabDiamant directly, as a bound
    /// event would, with no diamond involved.
    /// </summary>
    [Fact]
    public void A_diamond_counts_before_its_own_hook_and_a_bound_grab_counts_without_a_pickup()
    {
        Diamond(active: true);
        var loot = Burglar();
        host.Run(1);
        MoveTo(loot, Vec3.Zero);
        loot.GetComponent<grabTreasure>()!.grabDiamant();
        Assert.Equal(new[] { "grabbed", "collect", "grabbed" }, journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_goal_raises_its_hook_on_every_entry_and_tells_the_car_unless_it_has_none(bool notCar)
    {
        var car = w.CreateObject("car").AddComponent<Animator>();
        // The animator is assigned in both cases, so with notCar true it is the flag, not a
        // missing reference, that keeps "done" from being set.
        var goal = (reachAim)Volume("goal", Vec3.Zero).AddComponent(new reachAim { notCar = notCar, AnimatorCar = car });
        Note(goal.levelDone, "done");
        var burglar = Body("Player");
        var officer = Body("Enemy");
        host.Run(1);

        // The officer remains inside the goal from here on, so the burglar's entry must count even
        // with someone else in it.
        MoveTo(officer, Vec3.Zero);
        Assert.Empty(journal);
        Assert.False(car.GetBool("done"));

        MoveTo(burglar, Vec3.Zero, frames: 5); // standing in it raises nothing more
        Assert.Equal(!notCar, car.GetBool("done"));
        Assert.Single(journal);
        MoveTo(burglar, Away);
        MoveTo(burglar, Vec3.Zero);
        // Unlike diamonds and treasure, the goal isn't used up: leaving and entering again raises
        // the hook a second time.
        Assert.Equal(new[] { "done", "done" }, journal);
    }

    /// <summary>
    /// AnimatorCar is left unset; with notCar true the goal must not touch it, which the absence of
    /// logged errors confirms.
    /// </summary>
    [Fact]
    public void A_goal_without_a_car_needs_no_animator()
    {
        var goal = (reachAim)Volume("goal", Vec3.Zero).AddComponent(new reachAim { notCar = true });
        Note(goal.levelDone, "done");
        var burglar = Body("Player");
        host.Run(1);
        MoveTo(burglar, Vec3.Zero);
        Assert.Equal(new[] { "done" }, journal);
        Assert.DoesNotContain(w.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_click_on_the_object_raises_its_hook()
    {
        var cam = w.CreateObject("camera");
        cam.Position = new Vec3(0, 20, 0);
        // A pitch of 90 degrees turns the camera straight down, so the middle of the screen looks
        // at the button at the origin from 20 units above.
        cam.EulerAngles = new Vec3(90, 0, 0);
        cam.AddComponent<Camera>();
        var button = w.CreateObject("button3d");
        button.AddComponent(new BoxCollider { Size = new Vec3(2, 1, 2) });
        Note(button.AddComponent<onMouseDownEvent>().clickOnObj, "click");
        // The numbers are frames. The press in frame 2 hits the button and is held until frame 4,
        // which must still give a single click; the press in frame 6 comes after the pointer has
        // left for the screen's corner and must give none.
        host.Input = new InputScript()
            .Pointer(1, w.Input.ScreenSize / 2)
            .Mouse(2, MouseButton.Primary, true)
            .Mouse(4, MouseButton.Primary, false)
            .Pointer(5, Vec2.Zero)
            .Mouse(6, MouseButton.Primary, true);
        // Seven frames reach past the last scripted press in frame 6, so a wrong second click
        // would be in the journal.
        host.Run(7);
        Assert.Equal(new[] { "click" }, journal);
    }
}

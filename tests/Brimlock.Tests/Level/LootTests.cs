using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Level;

/// <summary>Glass cases, diamonds, treasure, the goal and the click adapter.</summary>
public class LootTests
{
    readonly World w;
    readonly HeadlessHost host;
    readonly List<string> journal = new();

    public LootTests() => (w, host) = TestWorld.Make();

    /// <summary>An object with a collider and a tag, standing for whatever touches a trigger.</summary>
    Collider Toucher(string tag, string name = "toucher")
    {
        var o = w.CreateObject(name);
        o.Tag = tag;
        return o.AddComponent<SphereCollider>();
    }

    void Note(EventHook hook, string what) => hook.Add(() => journal.Add(what));

    (glassDiamant Case, MeshRenderer Renderer, AudioSource Sound, Animator Anim) GlassCase()
    {
        var o = w.CreateObject("case");
        o.Tag = "Glas";
        var renderer = o.AddComponent<MeshRenderer>();
        var sound = o.AddComponent<AudioSource>();
        var anim = o.AddComponent<Animator>();
        var glass = o.AddComponent(new glassDiamant
        {
            glassBroken = new Material { Name = "broken" },
            getAudioSource = sound,
            getAnimator = anim,
        }) as glassDiamant;
        Note(glass!.glasBrokenDone, "broken");
        return (glass, renderer, sound, anim);
    }

    [Fact]
    public void A_case_breaks_once()
    {
        var (glass, renderer, sound, anim) = GlassCase();
        host.Run(1);

        glass.destroyGlas();
        Assert.Equal("broken", renderer.Material.Name);
        Assert.True(sound.IsPlaying);
        Assert.True(anim.GetBool("destroy"));
        Assert.Equal(new[] { "broken" }, journal);

        // A second blow must not replay the sound, reapply the material or raise the hook again.
        renderer.Material = new Material { Name = "repainted" };
        anim.SetBool("destroy", false);
        glass.destroyGlas();
        Assert.Equal("repainted", renderer.Material.Name);
        Assert.Equal(1, sound.PlayCount);
        Assert.False(anim.GetBool("destroy"));
        Assert.Single(journal);
    }

    (collectDiamant Diamond, grabTreasure Loot, Collider Burglar) DiamondAndBurglar(bool active)
    {
        var d = w.CreateObject("diamond");
        d.AddComponent(new SphereCollider { IsTrigger = true });
        var diamond = (collectDiamant)d.AddComponent(new collectDiamant { isActive = active });
        var burglar = Toucher("Player", "burglar");
        var loot = burglar.Owner.AddComponent<grabTreasure>();
        Note(loot.grabTreasureDone, "grabbed");
        Note(diamond.collect, "collect");
        return (diamond, loot, burglar);
    }

    [Fact]
    public void An_inactive_diamond_ignores_the_burglar_until_activated_and_is_then_taken_once()
    {
        var (diamond, _, burglar) = DiamondAndBurglar(active: false);
        host.Run(1);

        diamond.OnTriggerEnter(burglar);
        host.Run(1);
        Assert.True(diamond.Owner.Alive());
        Assert.Empty(journal);

        diamond.activate();
        diamond.OnTriggerEnter(burglar);
        diamond.OnTriggerEnter(burglar); // a second contact before the removal takes effect
        Assert.Equal(new[] { "grabbed", "collect" }, journal);
        host.Run(1);
        Assert.False(diamond.Owner.Alive());
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Untagged")]
    [InlineData("Treasure")]
    public void An_active_diamond_is_taken_by_the_burglar_only(string tag)
    {
        var (diamond, _, _) = DiamondAndBurglar(active: true);
        host.Run(1);
        diamond.OnTriggerEnter(Toucher(tag));
        host.Run(1);
        Assert.True(diamond.Owner.Alive());
        Assert.Empty(journal);
    }

    [Fact]
    public void A_burglar_without_a_loot_counter_leaves_the_diamond_in_place()
    {
        var d = w.CreateObject("diamond");
        var diamond = (collectDiamant)d.AddComponent(new collectDiamant { isActive = true });
        Note(diamond.collect, "collect");
        host.Run(1);
        Assert.Throws<NullReferenceException>(() => diamond.OnTriggerEnter(Toucher("Player")));
        host.Run(1);
        Assert.True(d.Alive());
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData("Treasure", true)]
    [InlineData("Untagged", false)]
    [InlineData("Glas", false)]
    [InlineData("Enemy", false)]
    public void The_burglar_picks_up_treasure_by_touch(string tag, bool taken)
    {
        var burglar = w.CreateObject("burglar");
        burglar.Tag = "Player";
        var loot = burglar.AddComponent<grabTreasure>();
        Note(loot.grabTreasureDone, "grabbed");
        var thing = Toucher(tag, "thing");
        host.Run(1);

        loot.OnTriggerEnter(thing);
        loot.OnTriggerEnter(thing); // the same piece again within the frame counts once
        host.Run(1);
        Assert.Equal(!taken, thing.Owner.Alive());
        Assert.Equal(taken ? new[] { "grabbed" } : Array.Empty<string>(), journal);
    }

    [Fact]
    public void Each_treasure_and_each_diamond_count_once_and_a_bound_grab_counts_without_a_pickup()
    {
        var (diamond, loot, burglar) = DiamondAndBurglar(active: true);
        var a = Toucher("Treasure", "a");
        var b = Toucher("Treasure", "b");
        host.Run(1);

        loot.OnTriggerEnter(a);
        diamond.OnTriggerEnter(burglar);
        loot.OnTriggerEnter(b);
        loot.grabDiamant();
        host.Run(1);
        Assert.Equal(new[] { "grabbed", "grabbed", "collect", "grabbed", "grabbed" }, journal);
        Assert.False(a.Owner.Alive());
        Assert.False(b.Owner.Alive());
        Assert.True(burglar.Owner.Alive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_goal_raises_its_hook_on_every_entry_and_tells_the_car_unless_it_has_none(bool notCar)
    {
        var car = w.CreateObject("car").AddComponent<Animator>();
        var goal = (reachAim)w.CreateObject("goal").AddComponent(new reachAim { notCar = notCar, AnimatorCar = car });
        Note(goal.levelDone, "done");
        var burglar = Toucher("Player");
        host.Run(1);

        goal.OnTriggerEnter(Toucher("Enemy"));
        Assert.Empty(journal);
        Assert.False(car.GetBool("done"));

        goal.OnTriggerEnter(burglar);
        Assert.Equal(!notCar, car.GetBool("done"));
        goal.OnTriggerLeave(burglar);
        goal.OnTriggerEnter(burglar);
        Assert.Equal(new[] { "done", "done" }, journal);
    }

    [Fact]
    public void A_goal_without_a_car_needs_no_animator()
    {
        var goal = (reachAim)w.CreateObject("goal").AddComponent(new reachAim { notCar = true });
        Note(goal.levelDone, "done");
        host.Run(1);
        goal.OnTriggerEnter(Toucher("Player"));
        Assert.Equal(new[] { "done" }, journal);
    }

    [Fact]
    public void A_click_on_the_object_raises_its_hook()
    {
        var o = w.CreateObject("button3d");
        var click = o.AddComponent<onMouseDownEvent>();
        Note(click.clickOnObj, "click");
        host.Run(1);
        w.DispatchClick(o);
        Assert.Equal(new[] { "click" }, journal);
    }
}

using Brimlock.Game;
using Brimlock.Tests.Core;
using Brimlock.Tests.Player;

namespace Brimlock.Tests.Opponents;

/// <summary>The shipped officer, bullet and dark-zone templates, wired as the rules need them.</summary>
public class OpponentContentTests
{
    static readonly ContentSet Content = GameScenes.Content(Brimlock.Boot.FindContentDir());

    static (World World, HeadlessHost Host, SceneObject Burglar, ChangeLifePlayer Life) Stage()
    {
        var (w, host) = TestWorld.Make();
        var burglar = w.CreateObject("burglar");
        burglar.Tag = "Player";
        burglar.LocalPosition = new Vec3(4, 0.5f, 0);
        burglar.AddComponent(new SphereCollider { Radius = 0.4f });
        return (w, host, burglar, Bars.Player(w, 100f, burglar));
    }

    [Theory]
    [InlineData("officer", false, false)]
    [InlineData("officer-armed", true, false)]
    [InlineData("officer-survival", true, true)]
    public void An_officer_template_is_complete(string name, bool armed, bool survival)
    {
        var (w, host, burglar, life) = Stage();
        var root = w.Instantiate(Content.Template("templates/opponents/" + name), Vec3.Zero);
        var officer = root.GetComponent<MovePoliceOfficer>()!;
        if (!survival) officer.player = burglar;
        host.Step();

        Assert.Equal((armed, survival), (officer.gunActive, officer.endgame));
        Assert.Same(burglar, officer.player);
        Assert.True(root.FindChild("policeR")!.ActiveSelf);
        Assert.False(root.FindChild("policeL")!.ActiveSelf);
        Assert.Subset(officer.animator.Controller!.Parameters.ToHashSet(), new HashSet<string> { "run", "shoot", "dead", "playerDead", "beat" });
        var disc = root.FindChild("DetectionDisc")!;
        Assert.Equal(2f * root.GetComponent<SphereCollider>()!.Radius, disc.LocalScale.X, 4);

        // An unarmed officer reaches out with his baton in front of the figure he shows; a gunman does not.
        foreach (var figure in new[] { "policeR", "policeL" })
        {
            var reach = root.FindChild(figure)!.FindChild("BatonReach")!;
            Assert.Equal(!armed, reach.ActiveSelf);
            Assert.Same(officer.animator, reach.GetComponent<policeStartBeating>()!.getAnimator);
        }

        // The beating animation of an officer after the burglar lands one blow a swing, the shooting animation
        // fires one shot a loop.
        officer.attack = true;
        officer.animator.SetBool("beat", true);
        host.Run(30);
        Assert.Equal(80f, life.actualLife);
        officer.animator.SetBool("beat", false);
        officer.attack = false;
        host.Run(5);
        if (armed)
        {
            // Read each shot as it leaves: it may hit the burglar within the run.
            var shots = new List<(bool, string, string, bool)>();
            officer.shootGunEvent.Add(() =>
            {
                var b = w.FindAllWithTag("bullet")[^1];
                var f = b.GetComponent<bulletFunction>()!;
                shots.Add((f.fromPolice, f.tagSave, f.tagDamage, b.GetComponent<RigidBody>()!.Velocity != Vec3.Zero));
            });
            officer.attackFunc();
            host.Run(30);
            Assert.Equal((true, root.Tag, "Player", true), Assert.Single(shots));
        }
        Assert.DoesNotContain(w.Log.Recent, l => l.Level != LogLevel.Info);

        // The bar's death is the officer's.
        var bar = officer.changeLifeScript;
        Assert.Equal("Life", bar.Owner.Tag);
        bar.damage(bar.actualLife);
        host.Step();
        Assert.True(officer.dead);
        Assert.False(root.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(disc.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_burglars_bullet_hurts_an_officer_of_the_template_and_passes_the_burglar()
    {
        var (w, host, burglar, life) = Stage();
        var root = w.Instantiate(Content.Template("templates/opponents/officer"), Vec3.Zero);
        root.GetComponent<MovePoliceOfficer>()!.player = burglar;
        var shot = w.Instantiate(Content.Template("templates/opponents/burglar-bullet"), new Vec3(-4.5f, 0.5f, 0)); // outside the officer's detection sphere
        host.Step();

        var bullet = shot.GetComponent<bulletFunction>()!;
        Assert.Equal(("bullet", false, "Player", root.Tag), (shot.Tag, bullet.fromPolice, bullet.tagSave, bullet.tagDamage));
        bullet.OnTriggerEnter(burglar.GetComponent<Collider>()!);
        bullet.OnTriggerEnter(root.FindChild("Life")!.GetComponent<Collider>()!);
        Assert.False(shot.IsDestroyPending);
        bullet.OnTriggerEnter(root.GetComponent<CapsuleCollider>()!);
        Assert.True(shot.IsDestroyPending);
        Assert.Equal(100f - bullet.damage, root.GetComponent<MovePoliceOfficer>()!.changeLifeScript.actualLife);
        Assert.Equal(100f, life.actualLife);
    }

    [Fact]
    public void A_dark_zone_of_the_template_shrinks_an_officers_sphere_and_veils_the_burglar()
    {
        var (w, host, burglar, _) = Stage();
        var root = w.Instantiate(Content.Template("templates/opponents/officer"), Vec3.Zero);
        root.GetComponent<MovePoliceOfficer>()!.player = burglar;
        var sphere = root.GetComponent<SphereCollider>()!;
        var zoneObject = w.Instantiate(Content.Template("templates/opponents/hiding-zone"), new Vec3(4, 0, 0));
        var zone = zoneObject.GetComponent<invisible>()!;
        zone.getSphereCollider = new[] { sphere };
        var veil = w.Instantiate(Content.Template("templates/opponents/hidden-veil"), burglar);
        host.Step();
        float start = sphere.Radius;

        for (int i = 0; i < 120; i++)
        {
            zone.OnTriggerStay(burglar.GetComponent<Collider>()!);
            host.Step();
        }
        Assert.InRange(sphere.Radius, zone.aimRadius, zone.aimRadius + 0.01f);
        Assert.True(veil.FindChild("Veil")!.ActiveSelf);
        Assert.Equal(2f * sphere.Radius, root.FindChild("DetectionDisc")!.LocalScale.X, 4);
        Assert.NotNull(zoneObject.FindChild("Shade")!.GetComponent<MeshRenderer>());
        Assert.True(start > zone.aimRadius);
    }

    /// <summary>
    /// In every shipped level the beating volumes are the batons' reach in front of the officers' figures, never
    /// an officer's own detection sphere (which reaches round him and through counters).
    /// </summary>
    [Fact]
    public void Every_beating_volume_in_the_shipped_levels_is_a_batons_reach_in_front_of_a_figure()
    {
        var world = new World(new WorldOptions { Scenes = GameScenes.Create(Brimlock.Boot.FindContentDir()) });
        var problems = new List<string>();
        int reaches = 0;
        for (int scene = 1; scene <= 21; scene++)
        {
            world.LoadSceneNow(scene);
            foreach (var o in world.Objects)
            {
                var beating = o.GetComponent<policeStartBeating>();
                if (beating == null) continue;
                reaches++;
                var officer = o.Parent?.Parent?.GetComponent<MovePoliceOfficer>();
                if (o.GetComponent<MovePoliceOfficer>() != null || officer == null || o.GetComponent<BoxCollider>() is not { IsTrigger: true }
                    || !ReferenceEquals(beating.getAnimator, officer.animator))
                    problems.Add($"scene {scene}: {o.Path}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(reaches > 40, $"only {reaches} beating volumes in twenty levels");
    }

    /// <summary>
    /// Every shipped unarmed officer on a floor, after a standing burglar (shaped like the real one) 8 units east
    /// or 8 units north. Across open floor he closes in to where the chase halts him and beats him; behind a
    /// counter the burglar cannot walk through, with the burglar a step beyond it, the baton reaches over the
    /// counter but no blow lands.
    /// </summary>
    [Theory]
    [InlineData("templates/opponents/officer", "open floor")]
    [InlineData("templates/opponents/officer", "open floor north")]
    [InlineData("templates/opponents/officer", "counter")]
    [InlineData("templates/survival/officer", "open floor")]
    [InlineData("templates/survival/officer", "open floor north")]
    [InlineData("templates/survival/officer", "counter")]
    public void An_unarmed_chaser_beats_a_standing_burglar_he_reaches_and_never_across_a_counter(string template, string between)
    {
        bool counter = between == "counter";
        var at = counter ? new Vec3(1.9f, 0, 0) : between.EndsWith("north") ? new Vec3(0, 0, 8f) : new Vec3(8f, 0, 0);
        var (w, host, burglar, life) = Survival.SurvivalContentTests.Stage(at);
        var floor = w.Instantiate(Content.Template("templates/levels/floor"), Vec3.Zero);
        floor.LocalScale = new Vec3(40, 1, 40);
        if (counter)
        {
            // Turned so that its 3 units run along z, between the officer and the burglar.
            var desk = w.Instantiate(Content.Template("templates/levels/counter"), new Vec3(1f, 0, 0));
            desk.EulerAngles = new Vec3(0, 90, 0);
        }
        var root = w.Instantiate(Content.Template(template), Vec3.Zero);
        var officer = root.GetComponent<MovePoliceOfficer>()!;
        officer.player = burglar;
        host.Step();
        officer.attackFunc();

        host.RunSeconds(4);

        Assert.True(officer.attack);
        Assert.True(officer.animator.GetBool("beat"), "the burglar is within the baton's reach");
        if (counter) Assert.Equal(100f, life.actualLife);
        else
        {
            Assert.InRange(Vec3.Distance(root.Position, burglar.Position), 4.8f, 5f);
            Assert.InRange(life.actualLife, 0f, 60f);
        }
        Assert.DoesNotContain(w.Log.Recent, l => l.Level != LogLevel.Info);
    }
}

public class OpponentDemoSceneTests
{
    [Theory]
    [InlineData(12f, 5f, "Burglar")]   // in plain view of the armed officer
    [InlineData(0f, 3f, "nothing")]    // behind the partition
    public void The_armed_officer_of_the_demo_sees_the_burglar_only_in_plain_view(float x, float z, string seen)
    {
        var w = new World(new WorldOptions { Scenes = GameScenes.Create(Brimlock.Boot.FindContentDir()) });
        var host = new HeadlessHost(w, 0.02f);
        w.LoadSceneNow(92);
        host.Step();
        var burglar = w.FindWithTag("Player")!;
        burglar.Position = new Vec3(x, burglar.Position.Y, z);
        host.Run(3);
        var gunman = w.FindObject("Gunman")!.GetComponent<MovePoliceOfficer>()!;
        Assert.Equal(seen, gunman.raycastHitName);
        Assert.Equal(seen == "Burglar", gunman.attack);

        // In plain view he is shot at, and the shots land; behind the wall no shot reaches him (an unarmed officer
        // on his side of it may still notice and beat him).
        host.Run(100);
        Assert.Equal(seen == "Burglar", w.Log.Contains("Hit: " + burglar.Name));
        Assert.DoesNotContain(w.Log.Recent, l => l.Level == LogLevel.Error);
    }

}

/*
 * Checks bullets in a world with one officer and one burglar, both built by OfficerRig, or in a
 * bare world where only flight matters. Contacts are made by calling OnTriggerEnter directly, so
 * the result doesn't hang on physics finding the overlap. A stopped bullet is first marked for
 * destruction and is gone after the next step, which is why the tests step before asking whether
 * it is alive. Life bars start at 100, and a hit shows as the loss from that.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;
using Brimlock.Tests.Opponents;
using Brimlock.Tests.Player;

namespace Brimlock.Tests.Bullets;

/// <summary>Bullets of both sides: what stops them, whom they hurt, how they are aimed and where they end.</summary>
public class BulletTests
{
    /// <summary>
    /// What a contact does. Bullets take 15; the burglar's pass the burglar ("Player") and the police's pass the
    /// officers ("Enemy"). A target that lacks the component it should be hurt through ends the contact with an
    /// error before the bullet is destroyed.
    /// </summary>
    [Theory]
    [InlineData(false, "burglar", false, 0, 0, false)]
    [InlineData(false, "other bullet", false, 0, 0, false)]
    [InlineData(false, "untagged wall", false, 0, 0, false)]
    [InlineData(false, "officer's bar", false, 0, 0, false)]
    [InlineData(false, "tagged wall", true, 0, 0, true)]
    [InlineData(false, "officer", true, 0, 15, true)]
    [InlineData(false, "bare officer", false, 0, 0, true)]
    [InlineData(false, "officer without bar", false, 0, 0, true)]
    [InlineData(true, "burglar", true, 15, 0, true)]
    [InlineData(true, "officer", false, 0, 0, false)]
    [InlineData(true, "officer's bar", false, 0, 0, false)]
    [InlineData(true, "other bullet", false, 0, 0, false)]
    [InlineData(true, "tagged wall", true, 0, 0, true)]
    [InlineData(true, "bare burglar", false, 0, 0, true)]
    public void A_contact(bool fromPolice, string target, bool stops, float burglarLoss, float officerLoss, bool logged)
    {
        var rig = new OfficerRig();
        var w = rig.World;
        // Names from the test data become objects: the rig's own burglar, officer and bar, or a
        // stand-alone thing that carries a tag but lacks the scripts a real target has.
        var other = target switch
        {
            "burglar" => rig.Burglar,
            "officer" => rig.Root,
            "officer's bar" => rig.Bar.Owner,
            "other bullet" => w.Instantiate(OfficerRig.BurglarBullet, new Vec3(-5, 0, 5)),
            "untagged wall" => Thing(w, SceneObject.DefaultTag),
            "tagged wall" => Thing(w, "Wall"),
            "bare officer" => Thing(w, OfficerRig.OfficerTag),
            "bare burglar" => Thing(w, "Player"),
            "officer without bar" => OfficerWithoutBar(w),
            _ => throw new ArgumentException(target),
        };
        var bullet = w.Instantiate(fromPolice ? OfficerRig.PoliceBullet : OfficerRig.BurglarBullet, Vec3.Zero);
        // Lets the new objects go through a step before the contact.
        rig.Steps(1);

        // A direct call lets the exception reach the test; thrown from a handler the engine runs,
        // it would be caught and logged.
        var error = Record.Exception(() => bullet.GetComponent<bulletFunction>()!.OnTriggerEnter(other.GetComponent<Collider>()!));
        rig.Steps(1);

        // The three incomplete targets fail with a null reference. Their rows still expect "Hit:"
        // in the log, so the entry is written before the missing component is used, and the bullet
        // stays alive because the failure comes before its destruction.
        Assert.Equal(target.StartsWith("bare") || target == "officer without bar", error is NullReferenceException);
        Assert.Equal(stops, !bullet.Alive());
        Assert.Equal(100f - burglarLoss, rig.BurglarLife.actualLife);
        Assert.Equal(100f - officerLoss, rig.Bar.actualLife);
        Assert.Equal(logged, w.Log.Contains("Hit: " + other.Name));
    }

    /// <summary>Targets stand apart from each other and from the bullet, so that only the contact given counts.</summary>
    static SceneObject Thing(World w, string tag)
    {
        var o = w.CreateObject(tag + " thing");
        o.Tag = tag;
        // The object count spreads the things along z: at a count of 6 this one stands at z = 10.
        o.LocalPosition = new Vec3(-8, 0, -8 + 3 * w.ObjectCount);
        o.AddComponent(new BoxCollider());
        return o;
    }

    static SceneObject OfficerWithoutBar(World w)
    {
        var o = Thing(w, OfficerRig.OfficerTag);
        // changeLifeScript stays unset, so the officer is found but the life bar it should pass
        // the damage to is null.
        o.AddComponent(new MovePoliceOfficer());
        return o;
    }

    [Fact]
    public void A_bullet_that_stopped_hurts_nobody_else_in_the_same_step()
    {
        var rig = new OfficerRig();
        var secondBar = Bars.Opponent(rig.World, 100f, "second officer");
        // The bar hangs on a child of the officer. Tag, collider and script go on the parent,
        // because a contact is judged by the object that owns the collider.
        var second = secondBar.Owner.Parent!;
        second.Tag = OfficerRig.OfficerTag;
        second.LocalPosition = new Vec3(-8, 0, -8);
        second.AddComponent(new BoxCollider());
        second.AddComponent(new MovePoliceOfficer { changeLifeScript = secondBar });
        var bullet = rig.World.Instantiate(OfficerRig.BurglarBullet, Vec3.Zero).GetComponent<bulletFunction>()!;
        rig.Steps(1);

        // No step runs between the two contacts, so the bullet still exists at the second one and
        // must itself refuse it.
        bullet.OnTriggerEnter(rig.Capsule);
        bullet.OnTriggerEnter(second.GetComponent<Collider>()!);

        // One hit of 15, taken by the first officer alone.
        Assert.Equal(85f, rig.Bar.actualLife);
        Assert.Equal(100f, secondBar.actualLife);
    }

    [Fact]
    public void On_its_first_frame_a_bullet_turns_to_its_aim_whatever_the_shooter_gave_it()
    {
        var (w, host) = TestWorld.Make();
        var bullet = w.Instantiate(OfficerRig.BurglarBullet, new Vec3(1, 0, 1));
        // A rotation far from the aim, so that keeping it would show in the result.
        bullet.EulerAngles = new Vec3(0, 200, 30);
        bullet.GetComponent<bulletFunction>()!.aimPos = new Vec3(4, 0, 5);
        host.Step();
        // From (1, 0, 1) to (4, 0, 5) is (3, 0, 4), of length 5, which gives (0.6, 0, 0.8).
        var f = bullet.Forward;
        Assert.Equal(0.6f, f.X, 4);
        Assert.Equal(0f, f.Y, 4);
        Assert.Equal(0.8f, f.Z, 4);
    }

    [Fact]
    public void An_officer_shot_before_its_first_chase_step_has_no_push_and_later_ones_fly_at_the_burglar()
    {
        var rig = new OfficerRig(o => o.gunActive = true, officerAt: new Vec3(2, 0, 3), burglarAt: new Vec3(5, 0, 7));
        rig.Steps(1);

        // Called before attackFunc has run, so there is no chase direction yet and the impulse is
        // zero.
        rig.Officer.shootGun();
        var first = rig.World.FindAllWithTag("bullet").Single();
        Assert.Equal(rig.Root.Position, first.Position);
        // No frame has run since the shot, so the bullet hasn't turned to its aim; the aim itself
        // is already set.
        Assert.Equal(Quaternion.Identity, first.Rotation);
        Assert.Equal(rig.Burglar.Position, first.GetComponent<bulletFunction>()!.aimPos);
        Assert.Equal(Vec3.Zero, first.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(1, rig.Gun.PlayCount);
        Assert.Equal(new[] { "shot" }, rig.Events);

        // The attack and the step after it give the officer its direction to the burglar, (3, 0,
        // 4) scaled to length 1, which the next shot uses.
        rig.Officer.attackFunc();
        rig.Steps(1);
        rig.Officer.shootGun();
        // The first bullet has no speed and is still in the world, so it has to be left out.
        var second = rig.World.FindAllWithTag("bullet").Single(b => b != first);
        // Impulse 6 along (0.6, 0, 0.8) on a bullet of mass 2.
        var v = second.GetComponent<RigidBody>()!.Velocity;
        // 6 / 2 gives a speed of 3, and 3 × 0.6 = 1.8 along x, 3 × 0.8 = 2.4 along z.
        Assert.Equal(1.8f, v.X, 4);
        Assert.Equal(0f, v.Y, 4);
        Assert.Equal(2.4f, v.Z, 4);
    }

    /// <summary>
    /// A bullet flying +x at 10 units/s: its end comes at the edge of the level's box, a placed box or the one
    /// grown around the floor (60 wide, so 30 + 10 of slack); a level with nothing to bound it lets it fly.
    /// </summary>
    [Theory]
    [InlineData("placed", 8f)]
    [InlineData("derived", 40f)]
    [InlineData("nothing", float.PositiveInfinity)]
    public void A_bullet_that_leaves_the_level_is_removed(string bounds, float edge)
    {
        var (w, host) = TestWorld.Make();
        if (bounds != "nothing")
        {
            // The floor is there in the "placed" case too, so that case also shows that a placed
            // box wins over the one derived from the floor.
            var floor = w.CreateObject("floor");
            floor.LocalPosition = new Vec3(0, -1.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vec3(60, 0.2f, 60) });
        }
        // Centre 3 plus half of 10 puts the edge at x = 8.
        if (bounds == "placed")
            w.CreateObject("bounds").AddComponent(new levelBounds { center = new Vec3(3, 0, 0), size = new Vec3(10, 6, 10) });
        var bullet = w.Instantiate(OfficerRig.BurglarBullet, Vec3.Zero);
        bullet.GetComponent<bulletFunction>()!.aimPos = new Vec3(1, 0, 0);
        bullet.GetComponent<RigidBody>()!.Velocity = new Vec3(10, 0, 0);

        float lastX = 0f;
        // The frame limit ends the case without bounds, where the bullet never goes.
        for (int i = 0; i < 600 && bullet.Alive(); i++)
        {
            // Read before the step, so it holds the last place the bullet had while alive.
            lastX = bullet.Position.X;
            host.Step();
        }

        if (float.IsPositiveInfinity(edge)) Assert.True(bullet.Alive());
        else
        {
            Assert.False(bullet.Alive());
            // The bullet must be past the edge before it goes, by no more than 0.5 units, which is
            // 0.05 s of flight.
            Assert.InRange(lastX, edge, edge + 0.5f);
        }
    }

    /// <summary>
    /// Every solid collider that hides the burglar from an officer (layer 7) in a shipped template stops the
    /// bullets of both sides and hurts nobody: walls, shelves, closed doors and their posts, sliding gates and
    /// their pockets, the safe.
    /// </summary>
    [Fact]
    public void Every_shipped_blocking_template_stops_bullets_of_both_sides()
    {
        var content = GameScenes.Content(Boot.FindContentDir());
        var police = content.Template("templates/opponents/police-bullet");
        var burglars = content.Template("templates/opponents/burglar-bullet");
        var stoppedNothing = new List<string>();
        var blocking = new HashSet<string>();
        foreach (var name in content.TemplateNames())
        {
            foreach (var fromPolice in new[] { true, false })
            {
                // A new rig for each side, so both lives start full and the template copy is
                // unused.
                var rig = new OfficerRig();
                var copy = rig.World.Instantiate(content.Template(name), new Vec3(0, 0, -20));
                var colliders = new List<Collider>();
                copy.GetComponentsInChildren(colliders);
                var solids = colliders.Where(c => !c.IsTrigger && c.Owner.Layer == 7).ToList();
                // Without a solid on layer 7 the template has nothing to test for either side, so
                // this leaves the loop over sides and goes on to the next template.
                if (solids.Count == 0) break;
                blocking.Add(name);
                rig.Steps(1);
                foreach (var solid in solids)
                {
                    // Each solid gets its own bullet, as one that has stopped ignores later
                    // contacts.
                    var bullet = rig.World.Instantiate(fromPolice ? police : burglars, new Vec3(-8, 0, 8));
                    rig.Steps(1);
                    bullet.GetComponent<bulletFunction>()!.OnTriggerEnter(solid);
                    // Asked before the step, while the stopped bullet is still only pending.
                    // Failures are collected, so one run names every template that lets a bullet
                    // through.
                    if (!bullet.IsDestroyPending) stoppedNothing.Add($"{name}: {solid.Owner.Path} lets {(fromPolice ? "a police" : "the burglar's")} bullet through");
                    rig.Steps(1);
                }
                Assert.Equal(100f, rig.BurglarLife.actualLife);
                Assert.Equal(100f, rig.Bar.actualLife);
            }
        }
        Assert.True(stoppedNothing.Count == 0, string.Join("\n", stoppedNothing));
        // Guards against an empty pass: if no template had solids on layer 7, the loop would check
        // nothing and still succeed.
        Assert.Superset(new HashSet<string> { "templates/levels/wall", "templates/puzzles/door", "templates/puzzles/sliding-wall" }, blocking);
    }
}

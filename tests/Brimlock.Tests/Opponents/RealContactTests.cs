using Brimlock.Game;

namespace Brimlock.Tests.Opponents;

/// <summary>The officer's senses, the dark zones and the bullets with bodies that really touch and rays that really hit.</summary>
public class RealContactTests
{
    [Fact]
    public void An_officer_notices_the_burglar_who_walks_into_its_sphere()
    {
        var rig = new OfficerRig(o => { o.waitTime = 3f; o.walkTime = 1f; });
        rig.Steps(5);
        Assert.False(rig.Officer.attack);
        rig.Burglar.Position = rig.Root.Position + new Vec3(2.2f, 0, 0); // sphere 2 + burglar 0.4
        rig.Steps(1);
        Assert.True(rig.Officer.attack);
        Assert.True(rig.Anim.GetBool("run"));
        Assert.Equal(new[] { "attack" }, rig.Events);
    }

    [Fact]
    public void An_officer_with_a_line_of_sight_attacks_what_it_sees_and_loses_sight_behind_a_wall()
    {
        var rig = new OfficerRig(o => { o.activateRayCast = true; o.waitTime = 3f; o.walkTime = 1f; });
        rig.Burglar.Layer = 6;
        rig.Steps(1);
        Assert.True(rig.Officer.attack);
        Assert.Equal("burglar", rig.Officer.raycastHitName);

        var wall = rig.World.CreateObject("wall");
        wall.Layer = 7;
        wall.LocalPosition = new Vec3(5, 0, 3);
        wall.AddComponent(new BoxCollider { Size = new Vec3(0.2f, 2, 2) });
        rig.Steps(1);
        Assert.Equal("nothing", rig.Officer.raycastHitName);
        Assert.True(rig.Officer.attack); // with its line of sight, an unarmed officer never gives up by itself
    }

    [Fact]
    public void A_dark_zone_hides_the_burglar_who_stands_in_it_and_lets_him_go_ten_steps_after_he_leaves()
    {
        var rig = new OfficerRig(o => { o.waitTime = 3f; o.walkTime = 1f; }, burglarAt: new Vec3(-12, 0, -12));
        rig.Burglar.AddComponent(new RigidBody { IsKinematic = true }); // a zone and a wall never meet: he must be a body
        var zoneObject = rig.World.CreateObject("dark corner");
        zoneObject.LocalPosition = new Vec3(-12, 0, -4);
        zoneObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vec3(4, 2, 4) });
        var zone = (invisible)zoneObject.AddComponent(new invisible { getSphereCollider = new[] { rig.Sphere }, aimRadius = 0.5f, speed = 2f });
        rig.Steps(2);

        rig.Burglar.Position = new Vec3(-12, 0, -4);
        Assert.True(rig.Host.RunUntil(_ => zone.playerTriggerStay == 10, 3)); // the first step that finds him in it
        Assert.False(zone.playerInvisible);
        rig.Steps(1);
        Assert.True(zone.playerInvisible);
        rig.Steps(40);
        Assert.InRange(rig.Sphere.Radius, 0.5f, 0.51f);

        rig.Burglar.Position = new Vec3(-12, 0, -12);
        Assert.True(rig.Host.RunUntil(_ => zone.playerTriggerStay == 9, 3)); // the first step without him
        rig.Steps(8);
        Assert.True(zone.playerInvisible);
        rig.Steps(1);
        Assert.False(zone.playerInvisible);
        rig.Steps(60);
        Assert.InRange(rig.Sphere.Radius, 1.99f, 2f);
    }

    static SceneObject Shoot(OfficerRig rig, Template template, Vec3 from, Vec3 velocity)
    {
        var b = rig.World.Instantiate(template, from);
        b.GetComponent<bulletFunction>()!.aimPos = from + velocity;
        b.GetComponent<RigidBody>()!.Velocity = velocity;
        return b;
    }

    static SceneObject Wall(OfficerRig rig, string tag, Vec3 at)
    {
        var w = rig.World.CreateObject(tag + " wall");
        w.Tag = tag;
        w.LocalPosition = at;
        w.AddComponent(new BoxCollider { Size = new Vec3(0.1f, 2, 2) });
        return w;
    }

    [Fact]
    public void Bullets_in_flight_pass_untagged_walls_and_their_own_side_and_stop_at_the_rest()
    {
        // Burglar's bullets at 30 units/s along z = -6: an untagged wall, then a tagged one.
        var rig = new OfficerRig();
        Wall(rig, SceneObject.DefaultTag, new Vec3(0, 0, -6));
        Wall(rig, "Wall", new Vec3(4, 0, -6));
        var mine = Shoot(rig, OfficerRig.BurglarBullet, new Vec3(-3, 0, -6), new Vec3(30, 0, 0));
        // ... one at the officer, fired from beside the burglar's own collider.
        var atOfficer = Shoot(rig, OfficerRig.BurglarBullet, rig.Burglar.Position + new Vec3(0, 0, 0.2f), new Vec3(-30, 0, 0));
        // The police's bullet leaves through its own officer towards the burglar.
        var atBurglar = Shoot(rig, OfficerRig.PoliceBullet, rig.Root.Position, new Vec3(30, 0, 0));
        rig.Steps(20);

        Assert.False(mine.Alive());
        Assert.Single(rig.World.Log.Recent, l => l.Text == "Hit: Wall wall");
        Assert.DoesNotContain(rig.World.Log.Recent, l => l.Text == "Hit: Untagged wall");
        Assert.False(atOfficer.Alive());
        Assert.Equal(85f, rig.Bar.actualLife);
        Assert.False(atBurglar.Alive());
        Assert.Equal(85f, rig.BurglarLife.actualLife);
    }
}

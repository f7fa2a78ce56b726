/*
 * Builds one world by hand, brings it into a busy state and prints the median time and the bytes
 * of a frame. The set-up order matters: officers first, because the zones take an array of their
 * detection spheres, then one frame, then the chase calls and the bullets, then one more frame
 * before Measure.Time starts. The same world keeps running through the warm-up and the timed
 * frames, so its state carries over from frame to frame.
 */
using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Bench;

/// <summary>
/// A crowded survival moment: officers patrolling and chasing (each casting its ray and measuring its distance
/// every step), dark zones counting contacts, and bullets in flight inside the level's bounds.
/// </summary>
public static class OpponentsBench
{
    public static void Run()
    {
        const int Officers = 40, Zones = 8, Bullets = 60;
        var world = new World();
        var floor = world.CreateObject("floor");
        // With a thickness of 0.2 the floor's top face lies at -1.4, below the officers and the
        // burglar at height 0.
        floor.LocalPosition = new System.Numerics.Vector3(0, -1.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(200, 0.2f, 200) });
        var burglar = world.CreateObject("burglar");
        burglar.Tag = "Player";
        burglar.Layer = 6;
        burglar.AddComponent(new SphereCollider());

        var spheres = new List<SphereCollider>();
        var chasers = new List<MovePoliceOfficer>();
        for (int i = 0; i < Officers; i++)
        {
            var o = world.CreateObject("officer " + i);
            o.Tag = "Enemy";
            // The officers stand in a row from x = -40 to x = 38 at z = 20, so the farthest starts
            // about 45 units from the burglar, well under the distanceAttackOff of 1000.
            o.LocalPosition = new System.Numerics.Vector3(-40 + 2 * i, 0, 20);
            o.AddComponent(new RigidBody { IsKinematic = true });
            o.AddComponent(new CapsuleCollider());
            var sphere = new SphereCollider { IsTrigger = true, Radius = 3 };
            o.AddComponent(sphere);
            spheres.Add(sphere);
            o.AddComponent(new NavAgent());
            var anim = new Animator();
            o.AddComponent(anim);
            // The index spreads the officers over different behaviour: every second one has
            // gunActive, every third has walkPoints, and deltaWaitTime runs from 0 to 3.9.
            var officer = new MovePoliceOfficer
            {
                player = burglar, animator = anim, scream = new AudioSource(),
                grandmaL = world.CreateObject("L", o), grandmaR = world.CreateObject("R", o),
                waitTime = 3, walkTime = 2, speed = 1, deltaWaitTime = 0.1f * i,
                navSpeed = 3, navSpeedWalk = 1, distanceAttackOff = 1000, gunActive = i % 2 == 0,
                walkPoints = i % 3 == 0,
            };
            o.AddComponent(officer.scream);
            o.AddComponent(officer);
            // The walkPoints test sits in the loop condition, so officers without it get no points
            // and the others get three, each one unit further on x and two on z.
            for (int p = 0; p < 3 && officer.walkPoints; p++)
            {
                var point = world.CreateObject("point");
                point.LocalPosition = o.LocalPosition + new System.Numerics.Vector3(p, 0, 2 * p);
                officer.points.Add(point);
            }
            // Every fourth officer is kept for the chase, which makes 10 of the 40.
            if (i % 4 == 0) chasers.Add(officer);
        }
        for (int i = 0; i < Zones; i++)
        {
            var z = world.CreateObject("zone");
            z.AddComponent(new BoxCollider { IsTrigger = true });
            z.AddComponent(new invisible { getSphereCollider = spheres.ToArray(), aimRadius = 1, speed = 2 });
        }
        var bullet = new CodeTemplate("bullet", _ =>
        {
            var b = new SceneObject("bullet") { Tag = "bullet" };
            b.AddComponent(new RigidBody());
            b.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.1f });
            b.AddComponent(new bulletFunction { tagSave = "Player", tagDamage = "Enemy" });
            return b;
        });
        world.RunFrame(0.02f);
        foreach (var c in chasers) c.attackFunc();
        for (int i = 0; i < Bullets; i++)
        {
            var b = world.Instantiate(bullet, new System.Numerics.Vector3(0, 0, 0));
            // The bullets start at one point and head in different directions at 0.01 units a
            // second. That speed carries them about 0.09 units over the 450 frames of warm-up and
            // timing.
            b.GetComponent<RigidBody>()!.Velocity = new System.Numerics.Vector3(MathF.Cos(i), 0, MathF.Sin(i)) * 0.01f;
        }
        world.RunFrame(0.02f);

        var (ms, bytes) = Measure.Time(() => world.RunFrame(0.02f));
        Console.WriteLine($"{Officers} officers ({chasers.Count} chasing), {Zones} zones, {Bullets} bullets: {ms * 1000:F1} µs per frame, {bytes:F0} bytes allocated per frame");
    }
}

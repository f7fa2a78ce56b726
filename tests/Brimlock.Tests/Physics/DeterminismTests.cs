/*
 * Plays one crowded scene twice and compares the digests of the two end states. Run builds a fresh
 * world from a fixed seed, fills it with walls, trigger zones, wandering bodies and a navigating
 * hunter, simulates ten seconds and returns the digest. The wanderers draw from their world's
 * random source, so a change in the order they are stepped in hands the draws to other bodies and
 * spreads through the scene.
 */
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Steers its body at a random heading now and then, and counts trigger contacts into its height.</summary>
    sealed class Wanderer : ScriptComponent
    {
        public override void OnPhysicsStep()
        {
            var rb = GetComponent<RigidBody>()!;
            // One draw is taken every step and two more only when it is 0, so a single differing
            // draw shifts all that follow.
            if (World.Random.Range(0, 25) == 0)
            {
                float a = World.Random.Range(0f, 6.2831f);
                rb.Velocity = new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * World.Random.Range(1f, 6f);
            }
            // Before the first heading the velocity is zero, and a ray without direction hits
            // nothing. The impulse takes off half the velocity: at 4 u/s and mass 50 it is -100,
            // leaving 2.
            if (World.Physics.Raycast(Owner.Position, rb.Velocity, Layers.All, out var hit) && hit.Distance < 0.5f)
                rb.AddImpulse(-rb.Velocity * rb.Mass * 0.5f);
        }
        public override void OnTriggerEnter(Collider other) => Owner.Position += new Vec3(0, 0.001f, 0);
    }

    sealed class Hunter : ScriptComponent
    {
        public SceneObject Prey = null!;
        public override void OnPhysicsStep() => GetComponent<NavAgent>()!.SetDestination(Prey.Position);
    }

    static string Run()
    {
        var (w, host) = TestWorld.Make(1f / 60f, seed: 99);
        for (int i = 0; i < 8; i++)
        {
            var wall = new SceneObject("wall" + i) { LocalPosition = new Vec3(-12 + i * 3.5f, 1, (i % 2 == 0 ? 3 : -3)) };
            wall.AddComponent(new BoxCollider { Size = new Vec3(0.5f, 2, 6) });
            w.Spawn(wall);
        }
        foreach (var (x, z) in new[] { (-15f, 0f), (15f, 0f), (0f, -10f), (0f, 10f) })
        {
            var border = new SceneObject("border") { LocalPosition = new Vec3(x, 1, z) };
            // Borders at x 0 run along x and the others along z, closing a 30 by 20 field.
            border.AddComponent(new BoxCollider { Size = x == 0 ? new Vec3(30, 2, 0.5f) : new Vec3(0.5f, 2, 20) });
            w.Spawn(border);
        }
        for (int i = 0; i < 6; i++)
        {
            var zone = new SceneObject("zone" + i) { LocalPosition = new Vec3(-10 + i * 4, 1, 0) };
            zone.AddComponent(new SphereCollider { Radius = 1.2f, IsTrigger = true });
            w.Spawn(zone);
        }
        SceneObject? first = null;
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("mover" + i) { LocalPosition = new Vec3(-13 + i * 1.3f, 1, (i % 3 - 1) * 6f) };
            // Movers 0, 5, 10 and 15 are kinematic and every fourth has continuous triggers; only
            // mover 0, the hunter's prey, is both.
            o.AddComponent(new RigidBody { Mass = 50f, IsKinematic = i % 5 == 0, ContinuousTriggers = i % 4 == 0 });
            o.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 2f });
            o.AddComponent<Wanderer>();
            w.Spawn(o);
            first ??= o;
        }
        var hunter = new SceneObject("hunter") { LocalPosition = new Vec3(12, 1, 8) };
        hunter.AddComponent(new RigidBody { Mass = 80f });
        hunter.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
        hunter.AddComponent(new NavAgent { Speed = 4f, Radius = 0.5f });
        hunter.AddComponent(new Hunter { Prey = first! });
        w.Spawn(hunter);
        host.RunSeconds(10f);
        return StateDigest.Of(w);
    }

    [Fact]
    public void Ten_seconds_of_bodies_triggers_rays_and_an_agent_end_in_the_same_state_twice()
    {
        var a = Run();
        Assert.Equal(a, Run());
    }
}

using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Hiding;

/// <summary>The contact countdown of dark zones and what it does to the detection spheres.</summary>
public class HidingZoneTests
{
    /// <summary>Reports the burglar staying in the zones at the given physics steps, after their step handlers.</summary>
    sealed class Contacts : ScriptComponent
    {
        public Func<long, invisible?> ZoneAt = _ => null;
        public Collider Burglar = null!;
        public override void OnPhysicsStep() => ZoneAt(Time.PhysicsStepCount)?.OnTriggerStay(Burglar);
    }

    sealed class Scene
    {
        public readonly World World;
        public readonly HeadlessHost Host;
        public readonly Collider Burglar;
        public readonly List<SphereCollider> Spheres = new();

        public Scene(params float[] radii)
        {
            (World, Host) = TestWorld.Make(0.02f);
            foreach (var r in radii)
            {
                var officer = World.CreateObject("officer");
                officer.AddComponent(new RigidBody { IsKinematic = true });
                Spheres.Add((SphereCollider)officer.AddComponent(new SphereCollider { IsTrigger = true, Radius = r }));
            }
            var burglar = World.CreateObject("burglar");
            burglar.Tag = "Player";
            Burglar = (SphereCollider)burglar.AddComponent(new SphereCollider());
        }

        public invisible Zone(float aimRadius, float speed = 2f, SphereCollider[]? spheres = null)
        {
            var zone = new invisible { getSphereCollider = spheres ?? Spheres.ToArray(), aimRadius = aimRadius, speed = speed };
            var o = World.CreateObject("dark corner");
            o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vec3(4, 2, 4) });
            o.AddComponent(zone);
            return zone;
        }

        /// <summary>Starts the contacts; zones made after this would step after them.</summary>
        public void Touching(Func<long, invisible?> zoneAt) =>
            World.CreateObject("contacts").AddComponent(new Contacts { ZoneAt = zoneAt, Burglar = Burglar });

        public int Logged(string start) => World.Log.Recent.Count(l => l.Text.StartsWith(start + " setAimRadius: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Contact per physics step ('x') against the zone's state after each step ('h' hidden). The shrink restarts
    /// when contact comes back after two to eight steps without it, not after one.
    /// </summary>
    [Theory]
    [InlineData("x..............", ".hhhhhhhhh.....", 1, 1)]
    [InlineData("x.x.x.x.x.x.x.x.x.x............", ".hhhhhhhhhhhhhhhhhhhhhhhhhhh...", 1, 1)]
    [InlineData("x..x............", ".hhhhhhhhhhhh...", 2, 1)]
    [InlineData("x........x............", ".hhhhhhhhhhhhhhhhhh...", 2, 1)]
    [InlineData("x.........x..........", ".hhhhhhhhh.hhhhhhhhh.", 2, 2)]
    public void The_countdown(string contact, string hidden, int shrinks, int growths)
    {
        var s = new Scene(3f);
        var zone = s.Zone(aimRadius: 0.5f);
        s.Touching(step => step <= contact.Length && contact[(int)step - 1] == 'x' ? zone : null);

        var seen = new System.Text.StringBuilder();
        for (int i = 0; i < contact.Length; i++)
        {
            s.Host.Step();
            seen.Append(zone.playerInvisible ? 'h' : '.');
        }

        Assert.Equal(hidden, seen.ToString());
        Assert.Equal(shrinks, s.Logged("playerHide"));
        Assert.Equal(growths, s.Logged("playerNotHide"));
        Assert.True(s.World.Log.Contains("playerHide setAimRadius: 0.5 deltaValue: 0.01"));
        Assert.True(s.World.Log.Contains("playerNotHide setAimRadius: 3 deltaValue: -0.01"));
    }

    /// <summary>The radius of each sphere, step by step, while the burglar stays for <paramref name="stay"/> steps.</summary>
    static List<float> Radii(Scene s, invisible zone, int stay, int steps, int sphere = 0)
    {
        s.Touching(step => step <= stay ? zone : null);
        var radii = new List<float>();
        for (int i = 0; i < steps; i++)
        {
            s.Host.Step();
            radii.Add(s.Spheres[sphere].Radius);
        }
        return radii;
    }

    static void Monotonic(IEnumerable<float> radii, bool down)
    {
        float? last = null;
        foreach (var r in radii)
        {
            if (last is { } l) Assert.True(down ? r <= l : r >= l, $"{r} after {l}");
            last = r;
        }
    }

    [Fact]
    public void Spheres_shrink_to_the_aim_while_hidden_and_grow_back_to_their_first_radius()
    {
        var s = new Scene(3f, 2f);
        var zone = s.Zone(aimRadius: 0.5f, speed: 2f);
        var radii = Radii(s, zone, stay: 40, steps: 100);
        Assert.Equal(new[] { 3f, 2f }, zone.sphereStartRadius);

        Monotonic(radii.Take(49), down: true); // the growth starts at step 50, ten after the last contact
        Assert.InRange(radii[35], 0.5f, 0.51f); // within 1 / speed of the start, and within the stop margin
        Assert.True(radii[49] > radii[48]);
        Monotonic(radii.Skip(48), down: false);
        Assert.InRange(radii[^1], 2.99f, 3f);
        Assert.InRange(s.Spheres[1].Radius, 1.99f, 2f);
    }

    [Fact]
    public void Leaving_in_mid_shrink_grows_back_from_the_radius_reached()
    {
        var s = new Scene(3f);
        var zone = s.Zone(aimRadius: 0.5f, speed: 1f);
        var radii = Radii(s, zone, stay: 1, steps: 80);
        // Hidden at step 2, visible again at step 11: the shrink stops where it is and the growth starts there.
        float reached = radii[9];
        Assert.InRange(reached, 0.6f, 2.9f);
        Monotonic(radii.Take(10), down: true);
        Monotonic(radii.Skip(9), down: false);
        Assert.InRange(radii[^1], 2.99f, 3f);
    }

    [Fact]
    public void A_sphere_already_smaller_than_the_aim_and_an_empty_list_stay_as_they_are()
    {
        var s = new Scene(1f);
        var small = s.Zone(aimRadius: 2f);
        var empty = s.Zone(aimRadius: 0.2f, spheres: Array.Empty<SphereCollider>());
        s.Touching(step => step <= 3 ? small : null);
        s.Touching(step => step <= 3 ? empty : null);
        var hiddenSmall = false;
        var seenEmpty = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            s.Host.Step();
            Assert.Equal(1f, s.Spheres[0].Radius);
            seenEmpty.Add(empty.playerInvisible);
            hiddenSmall |= small.playerInvisible;
        }
        Assert.True(hiddenSmall);
        Assert.Contains(true, seenEmpty);
        Assert.False(seenEmpty[^1]);
        Assert.DoesNotContain(s.World.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Two_zones_sharing_a_sphere_act_on_it_independently()
    {
        // The burglar hides in zone A (aim 1) for 30 steps, then in zone B (aim 2) until step 80.
        var s = new Scene(3f);
        var a = s.Zone(aimRadius: 1f, speed: 5f);
        var b = s.Zone(aimRadius: 2f, speed: 5f);
        s.Touching(step => step <= 30 ? a : step <= 80 ? b : null);
        var radii = new List<float>();
        bool bHidesAt80 = false;
        for (int i = 0; i < 100; i++)
        {
            s.Host.Step();
            radii.Add(s.Spheres[0].Radius);
            if (i == 79) bHidesAt80 = b.playerInvisible && !a.playerInvisible;
        }

        Assert.InRange(radii[29], 1f, 1.01f);
        // B finds the sphere already below its aim and leaves it; A, left behind, grows it back while the
        // burglar still hides in B.
        Assert.True(bHidesAt80);
        Assert.InRange(radii[79], 2.99f, 3f);
        Assert.Equal(radii[79], radii[^1]); // B's own growth finds nothing to do
        Assert.Equal(new[] { 3f }, b.sphereStartRadius);
        Assert.False(a.playerInvisible);
        Assert.False(b.playerInvisible);
    }
}

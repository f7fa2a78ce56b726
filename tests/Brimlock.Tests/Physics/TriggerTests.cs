namespace Brimlock.Tests.Physics;

public class TriggerTests
{
    // A (radius 0.5) starts 2.05 left of B (radius 0.5) and crosses it at 5 u/s: its centre is at -2.05 + 0.1·n
    // after step n, so the spheres overlap from step 11 to step 30. When A cannot move, B crosses A instead.
    [Theory]
    [InlineData(BodyKind.Dynamic, true, BodyKind.Static, false, true)]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Static, true, true)]
    [InlineData(BodyKind.Dynamic, true, BodyKind.Static, true, true)]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Static, false, true)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Static, true, true)]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Static, true, true)]
    [InlineData(BodyKind.Dynamic, true, BodyKind.Dynamic, false, true)]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Dynamic, true, true)]
    [InlineData(BodyKind.Dynamic, true, BodyKind.Dynamic, true, true)]
    [InlineData(BodyKind.Dynamic, true, BodyKind.Kinematic, false, true)]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Kinematic, true, true)]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Dynamic, false, true)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Dynamic, true, true)]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Kinematic, false, true)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Kinematic, true, true)]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Kinematic, true, true)]
    [InlineData(BodyKind.Static, true, BodyKind.Kinematic, false, true)]
    [InlineData(BodyKind.Static, false, BodyKind.Dynamic, true, true)]
    // No rigid body on either side, or no trigger on either side: nothing to report.
    [InlineData(BodyKind.Static, true, BodyKind.Static, true, false)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Static, false, false)]
    public void A_crossing_reports_enter_then_a_stay_every_step_then_leave_to_both_sides(
        BodyKind aKind, bool aTrigger, BodyKind bKind, bool bTrigger, bool reports)
    {
        var rig = new PhysicsRig();
        bool aMoves = aKind != BodyKind.Static;
        var v = new Vec3(5, 0, 0);
        var a = rig.Ball("A", new Vec3(aMoves ? -2.05f : 0, 0, 0), aKind, aTrigger, velocity: aMoves ? v : default);
        var b = rig.Ball("B", new Vec3(aMoves ? 0 : 2.05f, 0, 0), bKind, bTrigger, velocity: aMoves ? default : -v);
        rig.Steps(40);

        var la = PhysicsRig.Log(a);
        var lb = PhysicsRig.Log(b);
        if (!reports)
        {
            Assert.Empty(la.Lines);
            Assert.Empty(lb.Lines);
            return;
        }
        Assert.Equal("Enter Stay*19 Leave", la.Phases());
        Assert.Equal(la.Phases(), lb.Phases());
        Assert.Equal("11:Enter:B", la.Lines[0]);
        Assert.Equal("31:Leave:B", la.Lines[^1]);
        Assert.Equal("11:Enter:A", lb.Lines[0]);
        Assert.Equal("31:Leave:A", lb.Lines[^1]);
    }

    [Fact]
    public void A_body_resting_in_a_trigger_gets_a_stay_every_step_however_long_it_rests()
    {
        var rig = new PhysicsRig();
        var zone = rig.Wall("zone", Vec3.Zero, new Vec3(4, 2, 4), trigger: true);
        var still = rig.Ball("still", new Vec3(0.5f, 0, 0), BodyKind.Dynamic, trigger: false);
        rig.Steps(250); // five seconds: far past the engine's usual time to put resting bodies to sleep
        Assert.Equal("Enter Stay*249", PhysicsRig.Log(zone).Phases());
        Assert.Equal("Enter Stay*249", PhysicsRig.Log(still).Phases());
    }

    // Pairs are looked for in cells of the floor: a pair across a cell border, one far from the origin, and a
    // floor-wide trigger (too big to file cell by cell) are all found, each pair once.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.8f, -4.2f)]
    [InlineData(-1234.5f, 987.6f)]
    public void A_pair_is_found_once_wherever_it_stands(float x, float z)
    {
        var rig = new PhysicsRig();
        var floor = rig.Wall("floor", new Vec3(0, -0.5f, 0), new Vec3(3000, 1.2f, 3000), trigger: true);
        var a = rig.Ball("A", new Vec3(x, 0, z), BodyKind.Kinematic, trigger: false);
        var b = rig.Ball("B", new Vec3(x + 0.4f, 0, z + 0.4f), BodyKind.Static, trigger: true);
        rig.Steps(3);
        Assert.Equal(["1:Enter:B", "1:Enter:floor", "2:Stay:B", "2:Stay:floor", "3:Stay:B", "3:Stay:floor"], PhysicsRig.Log(a).Lines.Order());
        Assert.Equal("Enter Stay*2", PhysicsRig.Log(b).Phases());
        Assert.Equal("Enter Stay*2", PhysicsRig.Log(floor).Phases());
    }

    // A resting inside the trigger B. Layers kept apart never pair, in either order; apart from another layer
    // they still do; letting them meet again after step 10 gives an enter at step 11.
    [Theory]
    [InlineData(8, 8, 8, 8, "")]
    [InlineData(8, 9, 9, 8, "")]
    [InlineData(8, 9, 8, 8, "Enter Stay*9")]
    [InlineData(8, 0, 8, 9, "Enter Stay*9")]
    public void Layers_kept_apart_form_no_trigger_pairs(int layerA, int layerB, int apartA, int apartB, string heard)
    {
        var rig = new PhysicsRig();
        rig.Physics.SetLayersApart(apartA, apartB);
        var a = rig.Ball("A", Vec3.Zero, BodyKind.Kinematic, trigger: false);
        var b = rig.Ball("B", new Vec3(0.3f, 0, 0), BodyKind.Static, trigger: true);
        a.Layer = layerA; b.Layer = layerB;
        rig.Steps(10);
        Assert.Equal(heard, PhysicsRig.Log(a).Phases());
        Assert.Equal(heard, PhysicsRig.Log(b).Phases());

        rig.Physics.SetLayersApart(apartA, apartB, apart: false);
        rig.Steps(5);
        if (heard == "") Assert.Equal("11:Enter:B", PhysicsRig.Log(a).Lines[0]);
    }

    // Nobody on either side listens, so no pair is kept; a listener added to one side later hears an enter on
    // the next step. Once it goes (at the end of the frame, so it still hears that frame's step) the pair
    // lives on for a listener that came on the other side meanwhile, which hears it stay.
    [Fact]
    public void A_listener_added_to_an_overlap_nobody_heard_gets_an_enter_on_the_next_step()
    {
        var rig = new PhysicsRig();
        var a = rig.Ball("A", Vec3.Zero, BodyKind.Kinematic, trigger: false);
        var b = rig.Ball("B", new Vec3(0.3f, 0, 0), BodyKind.Static, trigger: true);
        rig.World.DestroyComponent(PhysicsRig.Log(a));
        rig.World.DestroyComponent(PhysicsRig.Log(b));
        rig.Steps(5);

        var late = a.AddComponent<TriggerLog>();
        rig.Steps(5);
        Assert.Equal("Enter Stay*4", late.Phases());
        Assert.Equal("6:Enter:B", late.Lines[0]);

        rig.World.DestroyComponent(late);
        var other = b.AddComponent<TriggerLog>();
        rig.Steps(3);
        Assert.Equal(6, late.Lines.Count);
        Assert.Equal("Stay*3", other.Phases());
    }

    public enum Switch { DisableCollider, DeactivateObject, DestroyObject }

    // The kinematic body K rests inside the static trigger zone Z. One side is switched off after step 5: the
    // other side hears a leave at step 6, the side switched off hears nothing; switching it on again after
    // step 10 gives both sides a fresh enter at step 11.
    [Theory]
    [InlineData(Switch.DisableCollider, "Z")]
    [InlineData(Switch.DisableCollider, "K")]
    [InlineData(Switch.DeactivateObject, "Z")]
    [InlineData(Switch.DeactivateObject, "K")]
    [InlineData(Switch.DestroyObject, "Z")]
    [InlineData(Switch.DestroyObject, "K")]
    public void Switching_a_collider_off_ends_its_pairs_with_a_leave_for_the_other_side_only(Switch how, string off)
    {
        var rig = new PhysicsRig();
        var z = rig.Wall("Z", Vec3.Zero, new Vec3(3, 2, 3), trigger: true);
        var k = rig.Ball("K", new Vec3(0.3f, 0, 0), BodyKind.Kinematic, trigger: false);
        var (target, other) = off == "Z" ? (z, k) : (k, z);
        rig.Steps(5);
        var col = target.GetComponent<Collider>()!;
        var otherLog = PhysicsRig.Log(other);
        var targetLog = PhysicsRig.Log(target);
        switch (how)
        {
            case Switch.DisableCollider: col.Enabled = false; break;
            case Switch.DeactivateObject: target.SetActive(false); break;
            case Switch.DestroyObject: target.Destroy(); break;
        }
        rig.Steps(5);
        if (how == Switch.DestroyObject)
        {
            // Destruction takes effect at the end of the frame, after that frame's step.
            Assert.Equal("Enter Stay*5 Leave", otherLog.Phases());
            Assert.Equal($"7:Leave:{target.Name}", otherLog.Lines[^1]);
            Assert.Equal("Enter Stay*5", targetLog.Phases());
            return;
        }
        Assert.Equal("Enter Stay*4 Leave", otherLog.Phases());
        Assert.Equal($"6:Leave:{target.Name}", otherLog.Lines[^1]);
        Assert.Equal("Enter Stay*4", targetLog.Phases());

        if (how == Switch.DisableCollider) col.Enabled = true; else target.SetActive(true);
        rig.Steps(2);
        Assert.Equal("Enter Stay*4 Leave Enter Stay*1", otherLog.Phases());
        Assert.Equal($"11:Enter:{target.Name}", otherLog.Lines[^2]);
        Assert.Equal("Enter Stay*4 Enter Stay*1", targetLog.Phases());
    }

    [Fact]
    public void A_sphere_radius_changed_at_run_time_starts_and_ends_contacts_and_never_breaks_at_zero()
    {
        var rig = new PhysicsRig();
        var sensor = rig.Ball("sensor", Vec3.Zero, BodyKind.Static, trigger: true, radius: 0.5f);
        var sphere = sensor.GetComponent<SphereCollider>()!;
        var walker = rig.Ball("walker", new Vec3(3, 0, 0), BodyKind.Kinematic, trigger: false, radius: 0.5f);
        rig.Steps(3);
        Assert.Empty(PhysicsRig.Log(sensor).Lines);

        sphere.Radius = 3f; // reaches the walker (3 apart, radii 3 + 0.5)
        rig.Steps(2);
        Assert.Equal("Enter Stay*1", PhysicsRig.Log(sensor).Phases());

        foreach (var r in new[] { 0f, -1f, float.NaN })
        {
            sphere.Radius = r;
            rig.Steps(1);
        }
        Assert.Equal("Enter Stay*1 Leave", PhysicsRig.Log(walker).Phases());
        Assert.DoesNotContain(rig.World.Log.Recent, l => l.Level == LogLevel.Error);

        // Shrunk around a body that stands close, the sphere still feels it: a small positive size is kept.
        walker.Position = Vec3.Zero;
        rig.Steps(1);
        Assert.EndsWith("Enter", PhysicsRig.Log(walker).Phases());
    }

    [Fact]
    public void A_fast_small_trigger_never_passes_a_thin_wall_or_a_character_unseen()
    {
        // Bullets at 30 u/s move 0.6 per step: five times the wall's thickness. Every start offset within one
        // step's travel must still meet the wall (or the character's edge) between two steps.
        foreach (var target in new[] { "wall", "edge" })
            for (int i = 0; i < 12; i++)
            {
                var rig = new PhysicsRig();
                var hit = target == "wall"
                    ? rig.Wall("target", new Vec3(5, 0, 0), new Vec3(0.1f, 2, 4))
                    : rig.Character("target", new Vec3(5, 0, 0.42f), radius: 0.4f);
                if (target == "edge") hit.GetComponent<RigidBody>()!.IsKinematic = true;
                var bullet = new SceneObject("bullet") { LocalPosition = new Vec3(i * 0.05f, 0, 0) };
                bullet.AddComponent(new RigidBody { Mass = 0.1f, ContinuousTriggers = true, Velocity = new Vec3(30, 0, 0) });
                bullet.AddComponent(new SphereCollider { Radius = 0.05f, IsTrigger = true });
                bullet.AddComponent<TriggerLog>();
                rig.World.Spawn(bullet);
                rig.Steps(20);
                Assert.StartsWith("Enter", PhysicsRig.Log(hit).Phases());
                Assert.Contains(":Enter:target", PhysicsRig.Log(bullet).Lines[0]);
            }
    }

    static Collider Make(string kind) => kind switch
    {
        "sphere" => new SphereCollider { Radius = 0.5f, IsTrigger = true },
        "offsetSphere" => new SphereCollider { Radius = 0.5f, Center = new Vec3(0.2f, 0, 0), IsTrigger = true },
        "capsule" => new CapsuleCollider { Radius = 0.3f, Height = 2f, IsTrigger = true },
        _ => new BoxCollider { Size = Vec3.One, IsTrigger = true },
    };

    // A kinematic trigger at the origin and a static shape to its right, first just closer than touching, then
    // just farther; "touch" is the centre distance at which their outlines meet.
    [Theory]
    [InlineData("sphere", 1f, "box", 0f, 45f, 1.2071f)]         // a box turned 45° reaches 0.707 towards the sphere
    [InlineData("sphere", 1f, "sphere", 0f, 0f, 1f)]
    [InlineData("offsetSphere", 2f, "sphere", 0f, 0f, 1.9f)]    // scale 2: radius 1, centre 0.4 to the right
    [InlineData("capsule", 1f, "capsule", 90f, 0f, 1.3f)]       // the other capsule lies along x
    [InlineData("capsule", 1f, "sphere", 0f, 0f, 0.8f)]
    [InlineData("capsule", 1f, "box", 0f, 0f, 0.8f)]
    [InlineData("box", 1f, "box", 0f, 45f, 1.2071f)]
    public void Shapes_overlap_exactly_where_their_outlines_meet(string a, float scaleA, string b, float rollB, float yawB, float touch)
    {
        foreach (var (gap, expected) in new[] { (-0.02f, true), (0.02f, false) })
        {
            var rig = new PhysicsRig();
            var oa = new SceneObject("A") { LocalScale = new Vec3(scaleA) };
            oa.AddComponent(new RigidBody { IsKinematic = true });
            oa.AddComponent(Make(a));
            oa.AddComponent<TriggerLog>();
            rig.World.Spawn(oa);
            var ob = new SceneObject("B") { LocalPosition = new Vec3(touch + gap, 0, 0) };
            ob.LocalEulerAngles = new Vec3(0, yawB, rollB);
            var cb = Make(b);
            cb.IsTrigger = false;
            ob.AddComponent(cb);
            rig.World.Spawn(ob);
            rig.Steps(1);
            Assert.True(expected == (PhysicsRig.Log(oa).Lines.Count > 0), $"gap {gap}");
        }
    }

    [Fact]
    public void The_pair_and_cell_table_keeps_every_key_through_growth_and_forgets_them_all_when_emptied()
    {
        var table = new KeyTable();
        static ulong Pair(int x, int y) => (ulong)x << 32 | (uint)y; // the shape ids side by side, as pairs are keyed
        for (int round = 0; round < 3; round++)
        {
            for (int x = 0; x < 100; x++)
                for (int y = x + 1; y < x + 51; y++)
                {
                    Assert.True(table.Add(Pair(x, y)));
                    Assert.False(table.Add(Pair(x, y)));
                }
            table.Set(Pair(7, 9), 42);
            Assert.Equal(5000, table.Count);
            Assert.True(table.TryGetValue(Pair(7, 9), out int v) && v == 42);
            Assert.True(table.Contains(Pair(99, 149)) && table.Contains(Pair(0, 1)));
            Assert.False(table.Contains(Pair(1, 0)) || table.Contains(Pair(0, 51)) || table.Contains(Pair(100, 101)));
            table.Clear();
            Assert.False(table.Contains(Pair(7, 9)));
            Assert.Equal(0, table.Count);
        }
    }
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brimlock.Tests.Physics;

/// <summary>
/// The physics' closed-form tests (round contacts, box overlaps) against what they stand in for: the engine's
/// general tests, and the plain mechanics of bodies that meet.
/// </summary>
public class ClosedFormTests
{
    sealed class Push : ScriptComponent
    {
        public Vec3 Velocity;
        public override void OnPhysicsStep() => GetComponent<RigidBody>()!.Velocity = Velocity;
    }

    static SceneObject Round(PhysicsRig rig, string name, Vec3 at, string shape, BodyKind kind)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        if (kind != BodyKind.Static) o.AddComponent(new RigidBody { Mass = 80f, IsKinematic = kind == BodyKind.Kinematic });
        switch (shape)
        {
            case "sphere": o.AddComponent(new SphereCollider { Radius = 0.5f }); break;
            case "upright": o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f }); break;
            default: // a capsule lying along x
                o.LocalEulerAngles = new Vec3(0, 0, 90);
                o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 3f });
                break;
        }
        return rig.World.Spawn(o);
    }

    /// <summary>Walks a round body at a constant velocity into another a little off centre, with the closed forms
    /// or with the engine's general tests; returns where it went and how deep it ever sank into the other.</summary>
    static (Vec3 End, float Deepest) Walk(string mover, string obstacle, BodyKind kind, bool general)
    {
        var rig = new PhysicsRig();
        rig.Physics.GeneralTestsOnly = general;
        var post = Round(rig, "post", new Vec3(0, 1, 0), obstacle, kind);
        var guy = Round(rig, "guy", new Vec3(0.25f, 1, -2.5f), mover, BodyKind.Dynamic);
        guy.AddComponent(new Push { Velocity = new Vec3(0, 0, 2f) });
        float deepest = 0f;
        // The mover's core must stay the sum of the radii away from the post's core.
        float reach = (mover == "sphere" ? 0.5f : 0.4f) + (obstacle == "sphere" ? 0.5f : 0.4f);
        for (int i = 0; i < 200; i++)
        {
            rig.Steps(1);
            float gap = obstacle == "lying"
                ? MathF.Sqrt(MathF.Pow(guy.Position.Y - 1f, 2) + MathF.Pow(guy.Position.Z, 2))
                : MathF.Sqrt(MathF.Pow(guy.Position.X, 2) + MathF.Pow(guy.Position.Z, 2));
            deepest = MathF.Max(deepest, reach - gap);
        }
        return (guy.Position, deepest);
    }

    public static TheoryData<string, string, BodyKind> Meetings => new()
    {
        { "upright", "upright", BodyKind.Static },
        { "upright", "upright", BodyKind.Kinematic },
        { "upright", "sphere", BodyKind.Static },
        { "sphere", "upright", BodyKind.Kinematic },
        { "sphere", "sphere", BodyKind.Static },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void A_round_body_walked_into_another_slides_round_it_as_the_engines_own_test_has_it(string mover, string obstacle, BodyKind kind)
    {
        var (end, deepest) = Walk(mover, obstacle, kind, general: false);
        var (engineEnd, _) = Walk(mover, obstacle, kind, general: true);
        Assert.True(deepest < 0.03f, $"sank {deepest} into the {obstacle}");
        Assert.True(end.Z > 1f, $"held up at {end}"); // slid round it and walked on
        Assert.True(Vec3.Distance(end, engineEnd) < 0.1f, $"closed form ends at {end}, the engine's test at {engineEnd}");
    }

    [Fact]
    public void A_body_walked_against_a_lying_capsule_is_stopped_at_its_side()
    {
        var (end, deepest) = Walk("upright", "lying", BodyKind.Static, general: false);
        Assert.True(deepest < 0.03f, $"sank {deepest}");
        Assert.InRange(end.Z, -0.85f, -0.75f); // pressed against the side, 0.8 from its axis
    }

    [Theory]
    [InlineData("upright")]
    [InlineData("sphere")]
    public void A_moving_body_striking_an_equal_one_at_rest_shares_its_momentum(string shape)
    {
        var rig = new PhysicsRig();
        var a = Round(rig, "a", new Vec3(0, 1, 0), shape, BodyKind.Dynamic);
        var b = Round(rig, "b", new Vec3(0, 1, 2), shape, BodyKind.Dynamic);
        a.GetComponent<RigidBody>()!.Velocity = new Vec3(0, 0, 3f);
        rig.Steps(60);
        var va = a.GetComponent<RigidBody>()!.Velocity; var vb = b.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(3f, va.Z + vb.Z, 0.05f); // nothing lost or made
        Assert.True(vb.Z > 1.4f, $"struck body moves at {vb.Z}");
        Assert.True(b.Position.Z - a.Position.Z > 0.75f, "the bodies sank into each other");
    }

    [Fact]
    public void Separating_axes_agree_with_the_engines_overlap_test()
    {
        var random = new Random(16);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Quaternion Turn() => random.Next(3) == 0 ? Quaternion.Identity
            : Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        int overlapping = 0;
        for (int i = 0; i < 3000; i++)
        {
            var ha = new Vec3(R(0.05f, 2), R(0.05f, 2), R(0.05f, 2));
            var hb = new Vec3(R(0.05f, 2), R(0.05f, 2), R(0.05f, 2));
            var ca = new Vec3(R(-1, 1), R(-1, 1), R(-1, 1));
            var cb = ca + new Vec3(R(-3, 3), R(-3, 3), R(-3, 3));
            var qa = Turn(); var qb = Turn();
            bool answer = BoxOverlap.Test(ca, qa, ha, cb, qb, hb);
            var boxA = new BoxShape((JVector)(ha * 2)); var boxB = new BoxShape((JVector)(hb * 2));
            JQuaternion ja = qa, jb = qb; JVector pa = ca, pb = cb;
            Assert.True(NarrowPhase.Overlap(boxA, boxB, ja, jb, pa, pb) == answer, $"case {i}: separating axes say {answer}");
            if (answer) overlapping++;
        }
        Assert.InRange(overlapping, 500, 2500);
    }

    [Fact]
    public void Boxes_apart_only_across_their_edges_are_apart_and_boxes_that_touch_do_not_overlap()
    {
        // Two cubes turned 45° about different axes, edge to edge: their faces' shadows all overlap, and only the
        // cross product of the two edges separates them.
        var qa = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4);
        var qb = Quaternion.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 4);
        float edge = MathF.Sqrt(2f) * 0.5f; // centre to edge of a unit cube along a diagonal
        Assert.False(BoxOverlap.Test(Vec3.Zero, qa, new Vec3(0.5f), new Vec3(0, 2 * edge + 0.01f, 0), qb, new Vec3(0.5f)));
        Assert.True(BoxOverlap.Test(Vec3.Zero, qa, new Vec3(0.5f), new Vec3(0, 2 * edge - 0.05f, 0), qb, new Vec3(0.5f)));
        // A volume standing exactly on the floor touches it face to face: no overlap, for the engine either.
        var (volume, floor) = (new Vec3(0.45f, 1.05f, 0.45f), new Vec3(15, 0.1f, 10));
        Assert.False(BoxOverlap.Test(new Vec3(0, 1.05f, 0), Quaternion.Identity, volume, new Vec3(0, -0.1f, 0), Quaternion.Identity, floor));
        Assert.False(NarrowPhase.Overlap(new BoxShape((JVector)(volume * 2)), new BoxShape((JVector)(floor * 2)),
            JQuaternion.Identity, JQuaternion.Identity, new JVector(0, 1.05f, 0), new JVector(0, -0.1f, 0)));
        Assert.True(BoxOverlap.Test(new Vec3(0, 1.04f, 0), Quaternion.Identity, volume, new Vec3(0, -0.1f, 0), Quaternion.Identity, floor));
    }
}

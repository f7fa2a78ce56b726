/*
 * Checks how rigid bodies and colliders behave under the physics step and under direct writes to
 * transforms. Each test builds its own PhysicsRig, places shapes, advances with rig.Steps and
 * compares positions, velocities or ray hits with figures worked out by hand. The expected
 * distances rest on a step of 0.02 seconds, so 50 steps make one second of motion. Several tests
 * cast a ray straight after a write, with no step between, because queries must already see the
 * new pose.
 */
namespace Brimlock.Tests.Physics;

public class BodyTests
{
    /// <summary>Sets the body's velocity every step, as the burglar's controller does.</summary>
    sealed class Push : ScriptComponent
    {
        /// <summary>
        /// Read afresh at each step, so contact forces that change the body's own velocity are
        /// overridden before the next step.
        /// </summary>
        public Vec3 Velocity;
        /// <summary>
        /// Needs a RigidBody on the same object; without one the step throws.
        /// </summary>
        public override void OnPhysicsStep() => GetComponent<RigidBody>()!.Velocity = Velocity;
    }

    /// <summary>
    /// The yaws cover a wall lying along the axes and walls turned either way, so sliding can't
    /// pass merely because one coordinate is blocked.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-45f)]
    public void A_character_pushed_into_a_wall_is_stopped_and_slides_along_it_at_full_speed(float yaw)
    {
        var rig = new PhysicsRig();
        // Must be the same turn that the wall gets through yawDegrees, or normal and along would
        // not be the wall's own axes.
        var turn = Quaternion.CreateFromAxisAngle(Vec3.UnitY, yaw * MathF.PI / 180f);
        var normal = Vector3.Transform(Vec3.UnitZ, turn);   // the wall's thin axis
        var along = Vector3.Transform(Vec3.UnitX, turn);
        var center = new Vec3(0, 1, 0);
        rig.Wall("wall", center, new Vec3(30, 2, 0.2f), yawDegrees: yaw);
        var start = center - normal * 1.5f;
        var guy = rig.Character("guy", start, radius: 0.4f);
        // Equal push into and along the wall: unblocked, one second would carry him 3 units along
        // the normal, from 1.5 before the wall's centre to 1.5 beyond it.
        guy.AddComponent(new Push { Velocity = 3f * normal + 3f * along });
        rig.Steps(50);

        var p = guy.Position;
        // His centre must stay 0.5 short of the wall's centre, which is the radius 0.4 plus half
        // the thickness 0.1; 0.05 of overlap is tolerated.
        Assert.True(Vec3.Dot(p - center, normal) <= -0.5f + 0.05f, $"went into the wall: {p}");
        // Full speed gives 3 units in 50 steps, so friction against the wall may cost at most
        // 0.15.
        Assert.True(Vec3.Dot(p - start, along) >= 2.85f, $"slowed along the wall: {Vec3.Dot(p - start, along)}");
        Assert.Equal(1f, p.Y, 0.02f);
        // Rubbing along the wall must not turn him either.
        Assert.Equal(Quaternion.Identity, guy.Rotation);
    }

    [Fact]
    public void A_disabled_wall_stops_blocking_at_once_and_blocks_again_when_enabled()
    {
        var rig = new PhysicsRig();
        var wall = rig.Wall("wall", new Vec3(0, 0, 2), new Vec3(10, 2, 0.2f));
        var guy = rig.Character("guy", new Vec3(0, 0, 0));
        guy.AddComponent(new Push { Velocity = new Vec3(0, 0, 2) });
        rig.Steps(50);
        Assert.InRange(guy.Position.Z, 1.3f, 1.55f); // pressed against the wall

        wall.GetComponent<Collider>()!.Enabled = false;
        // 40 steps at 2 units/s add 1.6 to where he was pressed, for example 1.5 + 1.6 = 3.1.
        rig.Steps(40);
        Assert.InRange(guy.Position.Z, 2.8f, 3.2f); // walked through where the wall stood

        // Put back in front before the wall returns, since he now stands beyond it and would
        // otherwise walk on unhindered.
        guy.Position = new Vec3(0, 0, 0);
        wall.GetComponent<Collider>()!.Enabled = true;
        rig.Steps(50);
        Assert.InRange(guy.Position.Z, 1.3f, 1.55f);
    }

    [Fact]
    public void Impulses_kinematic_switches_and_moves_to_a_position_follow_the_component_contract()
    {
        var rig = new PhysicsRig();
        var o = rig.Ball("b", Vec3.Zero, BodyKind.Dynamic, trigger: false);
        var rb = o.GetComponent<RigidBody>()!;
        rb.Mass = 2f;
        rb.AddImpulse(new Vec3(2, 0, 4));
        // Velocity changes at once, without a step, by impulse over mass: (2, 0, 4) / 2.
        Assert.Equal(new Vec3(1, 0, 2), rb.Velocity);
        rig.Steps(50);
        Assert.True(Vec3.Distance(new Vec3(1, 0, 2), o.Position) < 1e-3f, $"damped or drifting: {o.Position}");

        rb.IsKinematic = true;
        Assert.Equal(new Vec3(1, 0, 2), rb.Velocity); // kept across the switch
        rb.AddImpulse(new Vec3(100, 0, 0));
        Assert.Equal(new Vec3(1, 0, 2), rb.Velocity); // ignored while kinematic

        rb.MovePosition(new Vec3(5, 0, 5));
        rig.Steps(1);
        Assert.True(Vec3.Distance(new Vec3(5, 0, 5), o.Position) < 1e-4f, $"{o.Position}");
        Assert.Equal(new Vec3(1, 0, 2), rb.Velocity);

        // The velocity kept through the kinematic spell would carry the body off again, so it is
        // zeroed to leave gravity as the only possible cause of movement.
        rb.IsKinematic = false;
        rb.Velocity = Vec3.Zero;
        rig.World.Physics.Gravity = new Vec3(0, -10, 0);
        rig.Steps(10);
        Assert.Equal(new Vec3(5, 0, 5), o.Position); // gravity is off for the body
        rb.UseGravity = true;
        rig.Steps(50);
        // One second of fall at 10 units/s² is about 5 units, slightly more when summed step by
        // step; the range allows for that.
        Assert.InRange(o.Position.Y, -6f, -4.5f);
        // A mass of zero is accepted without an exception but must read back as positive.
        rb.Mass = 0f;
        Assert.True(rb.Mass > 0f);
    }

    [Fact]
    public void Writing_the_transform_teleports_the_body_and_every_step_writes_the_body_back()
    {
        var rig = new PhysicsRig();
        var o = rig.Ball("b", Vec3.Zero, BodyKind.Dynamic, trigger: false, velocity: new Vec3(1, 0, 0));
        var child = new SceneObject("probe") { LocalPosition = new Vec3(0, 0, 1) };
        child.AddComponent(new SphereCollider { Radius = 0.2f });
        // The child joins a ball that is already in the world, so its collider has to be added to
        // an existing body.
        child.SetParent(o, keepWorld: false);
        rig.Steps(10);
        Assert.Equal(0.2f, o.Position.X, 1e-4f);

        o.Position = new Vec3(10, 0, 0);
        // A quarter turn about Y carries the child's offset from (0, 0, 1) to (1, 0, 0), putting
        // it at x = 11.
        o.Rotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        // The ray sees the teleported body, and the child's collider turned with it, at once.
        Assert.True(rig.Physics.Raycast(new Vec3(10, 0, -5), Vec3.UnitZ, Layers.All, out var hit));
        Assert.Same(o, hit.Object);
        rig.Steps(10);
        // The teleport keeps the velocity: 10 steps at 1 unit/s move the body on from 10 to 10.2.
        Assert.Equal(10.2f, o.Position.X, 1e-4f);
        Assert.True(rig.Physics.Raycast(new Vec3(11.2f, 0, 5), -Vec3.UnitZ, Layers.All, out hit));
        Assert.Same(child, hit.Object);
        // The child is now at x = 11.2, and the ray from z = 5 meets its 0.2 radius at 5 - 0.2 =
        // 4.8.
        Assert.Equal(4.8f, hit.Distance, 1e-3f);
    }

    /// <summary>A unit box at the origin (under <paramref name="parent"/> when given), with a body when <paramref name="withBody"/>.</summary>
    static SceneObject Box(PhysicsRig rig, string name, SceneObject? parent = null, bool withBody = false, Vec3 at = default)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        if (withBody) o.AddComponent(new RigidBody { IsKinematic = true });
        o.AddComponent(new BoxCollider { Size = Vec3.One });
        if (parent != null) o.SetParent(parent, keepWorld: false);
        else rig.World.Spawn(o);
        return o;
    }

    /// <summary>
    /// Each string picks a case in the test's switch; one without its own case falls to the
    /// default, which moves a shape below its body.
    /// </summary>
    public static TheoryData<string> PoseWrites => new()
    {
        "Position of a wall", "LocalPosition of a wall", "LocalScale of a wall", "LocalPosition of a wall's parent",
        "LocalRotation of a wall's parent", "LocalPosition of a body", "LocalPosition of a shape below its body",
        "LocalPosition of the part a shape below its body was moved to",
    };

    [Theory]
    [MemberData(nameof(PoseWrites))]
    public void However_a_pose_is_written_the_next_ray_cast_sees_the_collider_there(string write)
    {
        var rig = new PhysicsRig();
        var parent = rig.World.Spawn(new SceneObject("parent"));
        var body = rig.World.Spawn(new SceneObject("body"));
        body.AddComponent(new RigidBody { IsKinematic = true });
        SceneObject moved;
        switch (write)
        {
            case "Position of a wall": (moved = Box(rig, "wall")).Position = new Vec3(10, 0, 0); break;
            case "LocalPosition of a wall": (moved = Box(rig, "wall")).LocalPosition = new Vec3(10, 0, 0); break;
            // Scaled to 12 wide around x = 5, the box spans -1 to 11 and so reaches the ray at x =
            // 10; unscaled it ends at 5.5.
            case "LocalScale of a wall": (moved = Box(rig, "wall", at: new Vec3(5, 0, 0))).LocalScale = new Vec3(12, 1, 1); break;
            case "LocalPosition of a wall's parent": moved = Box(rig, "wall", parent); parent.LocalPosition = new Vec3(10, 0, 0); break;
            case "LocalRotation of a wall's parent":
                moved = Box(rig, "wall", parent, at: new Vec3(0, 0, 10));
                // The quarter turn swings the wall from (0, 0, 10) to (10, 0, 0).
                parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
                break;
            case "LocalPosition of a body": (moved = Box(rig, "mover", withBody: true)).LocalPosition = new Vec3(10, 0, 0); break;
            case "LocalPosition of the part a shape below its body was moved to":
                // Parts of a body that nothing has asked the world pose of since they came: moving the part the
                // shape now hangs from must still reach the shape.
                var from = new SceneObject("from"); from.SetParent(body, keepWorld: false);
                var to = new SceneObject("to"); to.SetParent(body, keepWorld: false);
                moved = Box(rig, "shape", from);
                // This ray and the one after the change of parent pass 10 units from the shape;
                // they matter only for making physics answer a query before the write.
                rig.Physics.Raycast(new Vec3(10, 0, -5), Vec3.UnitZ, Layers.All, out _);
                moved.SetParent(to, keepWorld: false);
                rig.Physics.Raycast(new Vec3(10, 0, -5), Vec3.UnitZ, Layers.All, out _);
                to.LocalPosition = new Vec3(10, 0, 0);
                break;
            default: (moved = Box(rig, "shape", body)).LocalPosition = new Vec3(10, 0, 0); break;
        }
        // No step has run since the write.
        Assert.True(rig.Physics.Raycast(new Vec3(10, 0, -5), Vec3.UnitZ, Layers.All, out var hit), write);
        Assert.Same(moved, hit.Object);
        // Every case leaves a face at z = -0.5 in the ray's path, 4.5 from its start at z = -5.
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }
}

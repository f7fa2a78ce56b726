namespace Brimlock.Tests.Physics;

public class RaycastTests
{
    /// <summary>Along +x from the origin: a trigger on layer 7 (x 1), a wall on layer 6 (x 3), a wall on layer 7
    /// (x 5) and a dynamic body on layer 7 far away (x 1000).</summary>
    static PhysicsRig Range()
    {
        var rig = new PhysicsRig();
        rig.Wall("zone7", new Vec3(1, 0, 0), new Vec3(1, 1, 1), layer: 7, trigger: true);
        rig.Wall("wall6", new Vec3(3, 0, 0), new Vec3(1, 1, 1), layer: 6);
        rig.Wall("wall7", new Vec3(5, 0, 0), new Vec3(1, 1, 1), layer: 7);
        rig.Ball("far7", new Vec3(1000, 0, 0), BodyKind.Dynamic, trigger: false).Layer = 7;
        rig.Steps(1);
        return rig;
    }

    [Theory]
    [InlineData(0f, 192, false, "wall6", 2.5f)]     // the officers' line of sight
    [InlineData(0f, 128, false, "wall7", 4.5f)]     // the burglar's light: other layers do not stop it
    [InlineData(0f, 128, true, "zone7", 0.5f)]      // triggers only when asked for
    [InlineData(0f, 1 << 3, false, null, 0f)]       // nothing on layer 3
    [InlineData(0f, 0, false, null, 0f)]
    [InlineData(3f, 192, false, "wall7", 1.5f)]     // a ray from inside a collider does not hit that collider
    [InlineData(5.8f, 128, false, "far7", 993.7f)]  // no length limit
    public void A_ray_hits_the_first_collider_on_its_layers_and_reports_the_distance(
        float fromX, int mask, bool triggers, string? expected, float distance)
    {
        var rig = Range();
        bool found = rig.Physics.Raycast(new Vec3(fromX, 0, 0), new Vec3(7, 0, 0), mask, triggers, out var hit);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(new Vec3(fromX + distance, 0, 0), hit.Point);
        Assert.Equal(-Vec3.UnitX, hit.Normal);
    }

    [Fact]
    public void Off_colliders_are_not_hit_and_debug_drawing_shows_each_ray()
    {
        var rig = Range();
        rig.World.FindObject("wall6")!.GetComponent<Collider>()!.Enabled = false;
        rig.World.FindObject("wall7")!.SetActive(false);
        rig.Physics.DebugDraw = true;
        Assert.True(rig.Physics.Raycast(Vec3.Zero, Vec3.UnitX, 192, out var hit));
        Assert.Equal("far7", hit.Object.Name);
        Assert.False(rig.Physics.Raycast(Vec3.Zero, -Vec3.UnitX, Layers.All, out _));
        Assert.False(rig.Physics.Raycast(Vec3.Zero, Vec3.Zero, Layers.All, out _));
        Assert.Equal(2, rig.World.Rendering.DebugLines.Count);
        Assert.Equal(hit.Point, rig.World.Rendering.DebugLines[0].To);
    }

    // Rays between two steps see the world as it is at the moment of the ray, however it changed since the
    // last ray: each case casts once (so whatever rays look through is filled in), changes the range, casts again.
    [Theory]
    [InlineData("move", "wall7", 1.3f)]       // wall7 slid in front of wall6
    [InlineData("relayer", "wall7", 4.5f)]    // wall6 went to layer 3, which the ray does not look at
    [InlineData("spawn", "new6", 1.5f)]       // a wall put in between
    [InlineData("off", "wall7", 4.5f)]        // wall6 switched off
    [InlineData("body", "far7", 0.5f)]        // the dynamic body teleported next to the origin
    [InlineData("walked", "far7", 0.5f)]      // ...or moved there by the physics, from cells of the grid afar
    public void A_ray_sees_changes_made_since_the_last_ray(string change, string expected, float distance)
    {
        var rig = Range();
        Assert.True(rig.Physics.Raycast(Vec3.Zero, Vec3.UnitX, 192, out var before));
        Assert.Equal("wall6", before.Object.Name);
        var wall6 = rig.World.FindObject("wall6")!;
        switch (change)
        {
            case "move": rig.World.FindObject("wall7")!.Position = new Vec3(1.8f, 0, 0); break;
            case "relayer": wall6.Layer = 3; break;
            case "spawn": rig.Wall("new6", new Vec3(2, 0, 0), new Vec3(1, 1, 1), layer: 6); break;
            case "off": wall6.GetComponent<Collider>()!.Enabled = false; break;
            case "body": rig.World.FindObject("far7")!.Position = new Vec3(1, 0, 0); break;
            case "walked":
                var far7 = rig.World.FindObject("far7")!;
                far7.Position = new Vec3(1, 0, 8);
                Assert.Equal("wall6", rig.Physics.Raycast(Vec3.Zero, Vec3.UnitX, 192, out var still) ? still.Object.Name : null);
                far7.GetComponent<RigidBody>()!.Velocity = new Vec3(0, 0, -8);
                rig.Steps(50);
                break;
        }
        Assert.True(rig.Physics.Raycast(Vec3.Zero, Vec3.UnitX, 192, out var hit));
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
    }

    // A capsule of radius 0.5 and height 3 at the origin (its caps' centres at y ±1), upright or lying along x.
    [Theory]
    [InlineData(false, -5f, 0.5f, 0f, 1f, 0f, 0f, 4.5f, -1f, 0f)]      // its side
    [InlineData(false, 0f, 5f, 0f, 0f, -1f, 0f, 3.5f, 0f, 1f)]        // down onto the top
    [InlineData(false, -5f, 1.3f, 0f, 1f, 0f, 0f, 4.6f, -0.8f, 0.6f)] // just above the side: the cap's shoulder
    [InlineData(false, -5f, -1.3f, 0f, 1f, 0f, 0f, 4.6f, -0.8f, -0.6f)]
    [InlineData(false, -5f, 1.6f, 0f, 1f, 0f, 0f, float.NaN, 0f, 0f)] // over it
    [InlineData(false, -3f, 4f, 0f, 1f, -1f, 0f, 3.7426f, -0.7071f, 0.7071f)] // slanting down past the side onto the top cap
    [InlineData(true, -5f, 0f, 0f, 1f, 0f, 0f, 3.5f, -1f, 0f)]        // lying: end on
    [InlineData(true, 0f, 5f, 0f, 0f, -1f, 0f, 4.5f, 0f, 1f)]         // lying: from above onto its side
    public void A_ray_meets_a_capsule_on_its_side_or_caps(bool lying, float ox, float oy, float oz, float dx, float dy, float dz,
        float distance, float nx, float ny)
    {
        var rig = new PhysicsRig();
        var capsule = rig.Character("capsule", Vec3.Zero, radius: 0.5f, height: 3f);
        if (lying) capsule.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
        bool found = rig.Physics.Raycast(new Vec3(ox, oy, oz), new Vec3(dx, dy, dz), Layers.All, out var hit);
        Assert.Equal(!float.IsNaN(distance), found);
        if (!found) return;
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(nx, hit.Normal.X, 1e-3f);
        Assert.Equal(ny, hit.Normal.Y, 1e-3f);
    }
}

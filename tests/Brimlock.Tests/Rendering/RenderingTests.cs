/*
 * Checks which material a renderer draws with, which renderers and lights the world lists, and how
 * a camera maps between screen and world. Each test builds a world of its own through
 * TestWorld.Make, so no state passes between them. The first two change components and read the
 * result back from w.Rendering, while the camera test sends a screen point out along its ray and
 * projects the point it meets back again.
 */
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Rendering;

public class RenderingTests
{
    [Fact]
    public void A_material_swapped_at_run_time_is_drawn_and_a_later_tint_copies_the_new_asset()
    {
        var (w, _) = TestWorld.Make();
        var glass = new Material { Name = "glass", Transparent = true, Color = new Color(1, 1, 1, 0.3f) };
        var broken = new Material { Name = "broken", Color = Color.Black };
        var r = (MeshRenderer)w.CreateObject("case").AddComponent(new MeshRenderer { Material = glass });
        r.InstanceMaterial().Color = Color.White;
        // The tint went to the renderer's own instance, which has to carry over the rest of glass,
        // here its transparency.
        Assert.True(r.Material.Transparent);

        r.Material = broken;
        // Assigning a material drops the instance made from glass; otherwise the old tinted copy
        // would still be drawn.
        Assert.Same(broken, w.Rendering.Renderers.Single().Material);
        Assert.Same(broken, r.SharedMaterial);
        Assert.False(r.HasInstanceMaterial);

        // This second instance is copied from broken, and both assets must keep their own colours.
        r.InstanceMaterial().Color = Color.White;
        Assert.Equal(Color.White, r.Material.Color);
        Assert.Equal(Color.Black, broken.Color);
        Assert.Equal(new Color(1, 1, 1, 0.3f), glass.Color);
        Assert.Same(broken, r.SharedMaterial);
    }

    [Fact]
    public void Renderer_and_light_lists_follow_switching_off_and_destruction()
    {
        var (w, host) = TestWorld.Make();
        var rs = new MeshRenderer[4];
        for (int i = 0; i < rs.Length; i++) rs[i] = w.CreateObject("r" + i).AddComponent<MeshRenderer>();
        var lamp = w.CreateObject("lamp").AddComponent<Light>();
        rs[1].Enabled = false;
        rs[0].Owner.Destroy();
        lamp.Owner.SetActive(false);
        host.Step();
        // No step follows these two switches, so the lists must already reflect them when read:
        // rs[0] is destroyed and rs[3] inactive, which leaves rs[1] and rs[2]. Sets are compared
        // because order doesn't matter.
        rs[1].Enabled = true;
        rs[3].Owner.SetActive(false);
        Assert.Equal(new[] { rs[1], rs[2] }.ToHashSet(), w.Rendering.Renderers.ToHashSet());
        Assert.Empty(w.Rendering.Lights);
        lamp.Owner.SetActive(true);
        Assert.Same(lamp, w.Rendering.Lights.Single());
    }

    /// <summary>A top-down camera at (0, 10, 0) looking down, with +x to the right and +z up the screen.</summary>
    [Theory]
    [InlineData(true, 400f, 300f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 700f, 120f)]
    [InlineData(false, 400f, 300f)]
    [InlineData(false, 20f, 580f)]
    public void A_screen_point_and_its_ray_map_back_onto_each_other(bool orthographic, float sx, float sy)
    {
        var (w, _) = TestWorld.Make();
        var o = w.CreateObject("camera");
        o.Position = new Vec3(0, 10, 0);
        o.EulerAngles = new Vec3(90, 0, 0);
        var cam = o.AddComponent(new Camera { Orthographic = orthographic, OrthographicSize = 5f }) as Camera ?? throw new();
        var size = new Vec2(800, 600);

        var (origin, dir) = cam.ScreenRay(new Vec2(sx, sy), size);
        // Follows the ray to the plane y = 0. From a height of 10 with dir.Y = -1 the factor is (0
        // - 10) / -1 = 10. A level ray would divide by zero, but this camera looks down.
        var onGround = origin + dir * ((0f - origin.Y) / dir.Y);
        var back = cam.WorldToScreen(onGround, size);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        // Z is depth along the view axis, not distance along the ray, so ground points off the
        // centre also give 10.
        Assert.Equal(10f, back.Z, 3);

        var right = cam.WorldToScreen(new Vec3(1, 0, 0), size);
        var up = cam.WorldToScreen(new Vec3(0, 0, 1), size);
        // The screen's centre is (400, 300) and its y grows downwards, so a point further up has a
        // smaller Y.
        Assert.True(right.X > 400f && Math.Abs(right.Y - 300f) < 0.01f);
        Assert.True(up.Y < 300f && Math.Abs(up.X - 400f) < 0.01f);
        Assert.Equal(Vec3.Transform(onGround, cam.ViewMatrix()).Z, back.Z, 3);
    }
}

/*
 * Looks at the shipped safe scene through the shipped level camera template and checks what a
 * player would see. The constructor builds both into one world, then steps once so the scripts
 * have run before the safe and its wheels are looked up. The tests turn objects into screen points
 * with Screen and compare those, so they judge the picture, not the scene's own numbers.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Puzzles;

/// <summary>The shipped safe scene as the level camera sees it from its safe spot.</summary>
public class SafeSceneTests
{
    readonly World w = new();
    readonly HeadlessHost host;
    readonly Camera cam;
    readonly safeFunction safe;
    readonly List<turnRad> wheels;

    public SafeSceneTests()
    {
        host = new HeadlessHost(w, 1f / 60f);
        var content = GameScenes.Content(Boot.FindContentDir());
        var camObj = w.Instantiate(content.Template("templates/flow/level-camera"), new Vec3(200, 20, 193));
        camObj.LocalEulerAngles = new Vec3(70, 0, 0);
        cam = camObj.GetComponent<Camera>()!;
        // followPlayer would steer the camera; switched off, it leaves the position and the 70
        // degree tilt set here alone.
        camObj.GetComponent<followPlayer>()!.Enabled = false;
        foreach (var root in content.Scene("scenes/safe").Build(w)) w.Spawn(root);
        host.Step();
        safe = w.FindFirst<safeFunction>()!;
        wheels = w.FindAll<turnRad>().OrderBy(r => r.radID).ToList();
    }

    Vec2 Screen(SceneObject o)
    {
        var p = cam.WorldToScreen(o.Position, w.Input.ScreenSize);
        // Z is the depth in front of the camera; X and Y alone could look right for an object
        // behind it.
        Assert.True(p.Z > cam.Near, $"{o.Path} is behind the camera");
        return new Vec2(p.X, p.Y);
    }

    [Theory]
    [InlineData(8f)] // the level camera's view
    [InlineData(4f)] // its close-up while the screen is touched
    public void The_dials_their_lamps_and_the_big_wheel_are_in_view_facing_the_camera(float size)
    {
        cam.OrthographicSize = size;
        var screen = w.Input.ScreenSize;
        var parts = wheels.Select(r => r.Owner).Concat(safe.lamps.Select(l => l.Owner)).Append(w.FindObject("BigWheel")!);
        foreach (var part in parts)
        {
            var p = Screen(part);
            Assert.InRange(p.X, 0.05f * screen.X, 0.95f * screen.X);
            Assert.InRange(p.Y, 0.05f * screen.Y, 0.95f * screen.Y);
        }
        // Head on: a wheel's turning axis is the view's axis.
        foreach (var r in wheels)
            Assert.True(Vector3.Dot(r.Owner.Forward, cam.Owner.Forward) > 0.999f, $"{r.Owner.Path} faces {r.Owner.Forward}");
    }

    [Fact]
    public void Each_wheels_pointer_rests_on_the_pips_of_the_position_it_reported()
    {
        RunSeconds(0.1f);
        foreach (var wheel in wheels)
            for (int turn = 0; turn < 4; turn++)
            {
                int position = safe.getRadPosition[wheel.radID];
                var centre = Screen(wheel.Owner);
                var pointer = Vector2.Normalize(Screen(wheel.Owner.FindPath("Pointer")!) - centre);
                var pips = wheel.Owner.Parent!.FindPath("Pips")!;
                // The dot product of two unit vectors grows as their angle shrinks, so the largest
                // picks the pips the pointer is closest to on screen.
                int nearest = Enumerable.Range(1, 4).MaxBy(p =>
                    Vector2.Dot(pointer, Vector2.Normalize(Screen(pips.FindPath($"Pip{p}1")!) - centre)));
                Assert.Equal(position, nearest);
                w.DispatchClick(wheel.Owner);
                // Longer than a turn takes, so the pointer rests before it is read again and the
                // next click counts.
                RunSeconds(2.4f);
            }
    }

    void RunSeconds(float s) => host.RunSeconds(s);
}

/*
 * Plays the followPlayer script on a camera in a bare world with one burglar, and checks where the
 * camera goes and how wide it sees. xUnit builds a new instance per test, so the constructor gives
 * each one a fresh world and changes to positions, input or time scale do not carry over. A test
 * moves the player or sets input, runs the host for some simulated time, then reads the camera's
 * position, its orthographic size and the script's beat state. The script holds the camera for its
 * first two seconds, so tests of the glide must run past them.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Flow;

public class CameraTests
{
    const float Size = 10f;
    readonly World w = new();
    readonly HeadlessHost host;
    readonly SceneObject player;
    readonly SceneObject camObj;
    readonly Camera cam;
    readonly followPlayer follow;

    public CameraTests()
    {
        // One physics step per frame.
        host = new HeadlessHost(w, 0.02f);
        player = w.CreateObject("Burglar");
        player.Position = new Vec3(3, 0.5f, 10);
        camObj = w.CreateObject("Camera");
        camObj.Position = new Vec3(0, 20, -5);
        cam = camObj.AddComponent(new Camera { OrthographicSize = Size }) as Camera ?? throw new InvalidOperationException();
        follow = (followPlayer)camObj.AddComponent(new followPlayer { playerObj = player, tresorPos = new Vec3(50, 30, 50) });
    }

    /// <summary>
    /// Compares by distance, so the tolerance bounds the whole offset and not each axis; a
    /// tolerance of 0 demands the exact position.
    /// </summary>
    static void Near(Vec3 expected, Vec3 actual, float tol = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Holds_for_two_seconds_then_settles_behind_the_burglar_at_its_starting_height()
    {
        host.RunSeconds(1.9f);
        Near(new Vec3(0, 20, -5), camObj.Position, 1e-6f);
        host.RunSeconds(15f);
        // The target takes the burglar's x, its z less 7 (10 - 7 = 3) and the camera's own
        // starting height of 20.
        Near(new Vec3(3, 20, 3), camObj.Position);
    }

    [Fact]
    public void The_glide_turns_about_the_world_origin_instead_of_cutting_straight_across()
    {
        // Start and target are mirror images at the same distance from the origin: a straight glide would pass
        // close to the origin, a spherical one keeps the distance all the way.
        camObj.Position = new Vec3(10, 5, 0);
        player.Position = new Vec3(-10, 0, 7);
        // The radius is sqrt(100 + 25), about 11.18, while the middle of a straight path, (0, 5,
        // 0), would be only 5 from the origin.
        float radius = camObj.Position.Length();
        host.RunSeconds(2.1f);
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            Assert.Equal(radius, camObj.Position.Length(), 2);
        }
        Near(new Vec3(-10, 5, 0), camObj.Position, 0.01f);
    }

    public static TheoryData<string> Triggers => new() { "touch", "space", "startBeating" };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void A_close_up_narrows_to_half_size_and_widens_back_two_seconds_after_the_last_trigger(string trigger)
    {
        var input = new InputScript();
        host.Input = input;
        // Uses up frame 1, so that the key scripted for frame 2 is down in the very next step.
        host.Step();
        switch (trigger)
        {
            case "touch": w.Input.TouchCount = 1; host.Step(); w.Input.TouchCount = 0; break;
            case "space": input.Hold(2, Key.Space).Release(3, Key.Space); host.Step(); break;
            default: follow.startBeating(); break;
        }
        // 1.8 s lies inside the two-second close-up; the 0.4 s that follow make 2.2 s, just past
        // its end.
        host.RunSeconds(1.8f);
        Assert.True(follow.beat);
        Assert.True(cam.OrthographicSize < Size * 0.9f);
        host.RunSeconds(0.4f);
        Assert.False(follow.beat);
        host.RunSeconds(20f);
        Assert.Equal(Size, cam.OrthographicSize, 3);
    }

    [Fact]
    public void A_continued_touch_keeps_the_view_at_half_size()
    {
        host.Step();
        w.Input.TouchCount = 2;
        host.RunSeconds(20f);
        Assert.True(follow.beat);
        Assert.Equal(2f - 0.02f, follow.beatTime, 4); // renewed each step, then run down by that step
        Assert.Equal(Size * 0.5f, cam.OrthographicSize, 3);
    }

    [Fact]
    public void The_safe_view_jumps_at_once_and_stops_following_but_not_the_close_up()
    {
        host.RunSeconds(3f);
        follow.activateTresor();
        Near(follow.tresorPos, camObj.Position, 0f);
        player.Position = new Vec3(-20, 0.5f, -20);
        w.Input.TouchCount = 1;
        host.RunSeconds(3f);
        Near(follow.tresorPos, camObj.Position, 0f);
        Assert.True(cam.OrthographicSize < Size * 0.6f);
    }

    [Fact]
    public void A_safe_view_during_the_start_hold_ends_with_the_hold()
    {
        host.RunSeconds(1f);
        follow.activateTresor();
        Near(follow.tresorPos, camObj.Position, 0f);
        host.RunSeconds(0.9f);
        Near(follow.tresorPos, camObj.Position, 0f);
        host.RunSeconds(15f);
        // The height is the 20 the camera started with, not the 30 of the safe view it was moved
        // to in between.
        Near(new Vec3(3, 20, 3), camObj.Position);
    }

    [Fact]
    public void Nothing_moves_at_time_scale_zero()
    {
        w.Input.TouchCount = 1;
        host.RunSeconds(3f);
        var pos = camObj.Position;
        float size = cam.OrthographicSize, beatTime = follow.beatTime;
        w.Time.TimeScale = 0f;
        player.Position = new Vec3(-30, 0.5f, 40);
        // With the touch gone nothing renews beatTime, so an unchanged value shows that the
        // countdown itself stands still.
        w.Input.TouchCount = 0;
        host.RunSeconds(5f);
        Assert.Equal(pos, camObj.Position);
        Assert.Equal(size, cam.OrthographicSize);
        Assert.Equal(beatTime, follow.beatTime);
        Assert.True(follow.beat);
    }
}

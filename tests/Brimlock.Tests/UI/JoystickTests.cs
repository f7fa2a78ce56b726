namespace Brimlock.Tests.UI;

public class JoystickTests
{
    /// <summary>A script that records, every frame, what the game would read by name.</summary>
    sealed class Reader : ScriptComponent
    {
        public readonly List<(float H, float V, bool JumpDown, bool Run)> Frames = new();
        public override void OnFrame() => Frames.Add((Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"), Input.GetButtonDown("Jump"), Input.GetButton("Run")));
    }

    static (World World, HeadlessHost Host, InputScript Script, Reader Reader, SceneObject Controls) Make()
    {
        var world = new World();
        var script = new InputScript();
        var host = new HeadlessHost(world, 0.02f, script);
        var canvas = UiBuilder.Canvas();
        var controls = UiBuilder.OnScreenJoystick(canvas);
        world.Spawn(canvas);
        var reader = world.CreateObject("Reader").AddComponent<Reader>();
        world.Ui.Layout(new Vec2(1280, 720));
        return (world, host, script, reader, controls);
    }

    static Vec2 Center(SceneObject controls, string name) => controls.FindChild(name)!.GetComponent<UiRect>()!.ScreenCenter;

    [Fact]
    public void Dragging_the_stick_writes_the_axes_the_game_reads_by_name_and_release_recentres_them()
    {
        var (_, host, script, reader, controls) = Make();
        var c = Center(controls, "Stick");
        float r = controls.FindChild("Stick")!.GetComponent<UiRect>()!.ScreenSize.X / 2;
        script.Pointer(1, c + new Vec2(r / 2, 0)).Mouse(1, MouseButton.Primary, true);
        script.Pointer(2, c + new Vec2(0, -r));          // straight up the screen
        script.Pointer(3, c + new Vec2(-3 * r, 0));      // far out to the left: clamped to the rim
        script.Mouse(4, MouseButton.Primary, false);
        host.Run(4);

        Assert.Equal(0.5f, reader.Frames[0].H, 3);
        Assert.Equal(0f, reader.Frames[0].V, 3);
        Assert.Equal(1f, reader.Frames[1].V, 3);
        Assert.Equal(-1f, reader.Frames[2].H, 3);
        Assert.Equal((0f, 0f), (reader.Frames[3].H, reader.Frames[3].V));
    }

    [Fact]
    public void The_attack_and_run_buttons_read_by_name()
    {
        var (_, host, script, reader, controls) = Make();
        script.Pointer(1, Center(controls, "AttackButton")).Mouse(1, MouseButton.Primary, true);
        script.Mouse(3, MouseButton.Primary, false);
        script.Pointer(4, Center(controls, "RunButton")).Mouse(4, MouseButton.Primary, true);
        script.Mouse(5, MouseButton.Primary, false);
        host.Run(5);
        Assert.Equal(new[] { true, false, false, false, false }, reader.Frames.Select(f => f.JumpDown));
        Assert.Equal(new[] { false, false, false, true, false }, reader.Frames.Select(f => f.Run));
    }

    [Fact]
    public void Two_touches_drive_the_stick_and_a_button_at_once()
    {
        var (_, host, script, reader, controls) = Make();
        var stick = Center(controls, "Stick") + new Vec2(0, 40); // down the screen
        var attack = Center(controls, "AttackButton");
        script.At(1, s => { s.TouchCount = 2; s.SetTouchPoint(0, stick); s.SetTouchPoint(1, attack); });
        script.At(3, s => { s.TouchCount = 0; });
        host.Run(3);
        Assert.True(reader.Frames[0].V < -0.3f);
        Assert.True(reader.Frames[0].JumpDown);
        Assert.False(reader.Frames[1].JumpDown); // held, not pressed again
        Assert.Equal(0f, reader.Frames[2].V);
    }

    [Fact]
    public void Scripted_and_device_input_stands_while_the_on_screen_controls_are_idle()
    {
        var (_, host, script, reader, _) = Make();
        script.Axis(1, "Horizontal", -1f).Button(2, "Jump", true).Button(3, "Jump", false);
        host.Run(3);
        Assert.Equal(new[] { -1f, -1f, -1f }, reader.Frames.Select(f => f.H));
        Assert.Equal(new[] { false, true, false }, reader.Frames.Select(f => f.JumpDown));
    }
}

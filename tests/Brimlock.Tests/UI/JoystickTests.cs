/*
 * Checks that the on-screen stick and buttons reach the game through the same named axes and
 * buttons as scripted input, and when those controls show or hide. Make builds a world holding the
 * controls, an input script and a Reader; a test fills the script first, then runs the host, then
 * compares what the Reader saw. Script frames count from 1 and the Reader's list from 0, so what
 * is scripted for frame n is checked at Frames[n - 1].
 */
namespace Brimlock.Tests.UI;

public class JoystickTests
{
    /// <summary>A script that records, every frame, what the game would read by name.</summary>
    sealed class Reader : ScriptComponent
    {
        /// <summary>
        /// Gains one entry per frame run. JumpDown is true only in the frame of the press, while
        /// Run is true for as long as the button is held.
        /// </summary>
        public readonly List<(float H, float V, bool JumpDown, bool Run)> Frames = new();
        public override void OnFrame() => Frames.Add((Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"), Input.GetButtonDown("Jump"), Input.GetButton("Run")));
    }

    static (World World, HeadlessHost Host, InputScript Script, Reader Reader, SceneObject Controls) Make(TouchControlsMode mode = TouchControlsMode.On)
    {
        var settings = SettingsStore.InMemory();
        // Set before the world is built on these settings, so the mode already holds in the first
        // frame.
        settings.Current.TouchControls = mode;
        var world = new World(new WorldOptions { Settings = settings });
        var script = new InputScript();
        var host = new HeadlessHost(world, 0.02f, script);
        var canvas = UiBuilder.Canvas();
        var controls = UiBuilder.OnScreenJoystick(canvas);
        world.Spawn(canvas);
        var reader = world.CreateObject("Reader").AddComponent<Reader>();
        // Laid out by hand because the tests ask Center for screen positions while writing their
        // scripts, before any frame has run.
        world.Ui.Layout(new Vec2(1280, 720));
        return (world, host, script, reader, controls);
    }

    static Vec2 Center(SceneObject controls, string name) => controls.FindChild(name)!.GetComponent<UiRect>()!.ScreenCenter;

    [Fact]
    public void Dragging_the_stick_writes_the_axes_the_game_reads_by_name_and_release_recentres_them()
    {
        var (_, host, script, reader, controls) = Make();
        var c = Center(controls, "Stick");
        // Half the stick's width is a full deflection, which keeps the expected values free of
        // pixel sizes: r / 2 reads 0.5, r reads 1, and 3 * r is cut to 1.
        float r = controls.FindChild("Stick")!.GetComponent<UiRect>()!.ScreenSize.X / 2;
        script.Pointer(1, c + new Vec2(r / 2, 0)).Mouse(1, MouseButton.Primary, true);
        // Screen y grows downward, so minus r must read as +1 on Vertical. The mouse button stays
        // down from frame 1 until frame 4, which makes this one continuous drag.
        script.Pointer(2, c + new Vec2(0, -r));          // straight up the screen
        script.Pointer(3, c + new Vec2(-3 * r, 0));      // far out to the left: clamped to the rim
        script.Mouse(4, MouseButton.Primary, false);
        host.Run(4);

        Assert.Equal(0.5f, reader.Frames[0].H, 3);
        Assert.Equal(0f, reader.Frames[0].V, 3);
        Assert.Equal(1f, reader.Frames[1].V, 3);
        Assert.Equal(-1f, reader.Frames[2].H, 3);
        // The release is compared exactly, without the three-decimal tolerance above: a small
        // remainder would still be movement.
        Assert.Equal((0f, 0f), (reader.Frames[3].H, reader.Frames[3].V));
    }

    [Fact]
    public void The_attack_and_run_buttons_read_by_name()
    {
        var (_, host, script, reader, controls) = Make();
        // Attack is held through frames 1 and 2, so the false in frame 2 shows that holding does
        // not count as a second press.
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
        // Both points are set in one callback so that the two touches land in the same frame.
        script.At(1, s => { s.TouchCount = 2; s.SetTouchPoint(0, stick); s.SetTouchPoint(1, attack); });
        script.At(3, s => { s.TouchCount = 0; });
        host.Run(3);
        // A loose bound, since the 40 pixels are not scaled to the stick's size; only the
        // direction and a clear deflection matter.
        Assert.True(reader.Frames[0].V < -0.3f);
        Assert.True(reader.Frames[0].JumpDown);
        Assert.False(reader.Frames[1].JumpDown); // held, not pressed again
        Assert.Equal(0f, reader.Frames[2].V);
    }

    [Fact]
    public void Scripted_and_device_input_stands_while_the_on_screen_controls_are_idle()
    {
        var (_, host, script, reader, _) = Make();
        // The axis is set once and must still read -1 in frames 2 and 3: a stick that is shown but
        // untouched may not write its own 0 over it.
        script.Axis(1, "Horizontal", -1f).Button(2, "Jump", true).Button(3, "Jump", false);
        host.Run(3);
        Assert.Equal(new[] { -1f, -1f, -1f }, reader.Frames.Select(f => f.H));
        Assert.Equal(new[] { false, true, false }, reader.Frames.Select(f => f.JumpDown));
    }

    [Fact]
    public void Automatic_controls_come_with_a_touch_and_go_with_keyboard_or_gamepad_play()
    {
        var (world, host, script, reader, controls) = Make(TouchControlsMode.Auto);
        var stick = Center(controls, "Stick");
        var attack = Center(controls, "AttackButton");
        var shown = new List<bool>();
        host.AfterFrame = w => shown.Add(w.Ui.TouchControls.Visible);
        UiElement? hoveredAtStart = null;
        // Hidden: a mouse press where the attack button would be presses nothing and is over nothing.
        script.Pointer(1, attack).Mouse(1, MouseButton.Primary, true).At(1, _ => hoveredAtStart = world.Ui.Hovered);
        script.Mouse(2, MouseButton.Primary, false);
        script.Touch(3, stick + new Vec2(60, 0)).TouchOff(4);                                 // a touch shows them
        script.Pointer(5, stick + new Vec2(-60, 0)).Mouse(5, MouseButton.Primary, true);     // the mouse drags the stick
        script.Hold(7, Key.Right);                                                               // a key hides them, stick and all
        script.Touch(9, stick).TouchOff(10).Mouse(10, MouseButton.Primary, false);
        script.Axis(11, "Horizontal", 0.7f);                                                     // so does a gamepad stick
        host.Run(12);

        // Shown in frames 3 to 6 and 9 to 10: the touch of frame 3 outlasts its release in frame
        // 4, the key hides the controls from frame 7 until the next touch, and the axis hides them
        // again in frame 11.
        Assert.Equal(new[] { false, false, true, true, true, true, false, false, true, true, false, false }, shown);
        Assert.Null(hoveredAtStart);
        Assert.False(reader.Frames[0].JumpDown);
        Assert.True(reader.Frames[2].H > 0.3f);
        Assert.True(reader.Frames[4].H < -0.3f);
        Assert.Equal(0f, reader.Frames[6].H);   // the mouse still holds, but the hidden stick lets go
        Assert.Equal(0.7f, reader.Frames[10].H, 3);
    }

    [Theory]
    [InlineData(TouchControlsMode.On, true)]
    [InlineData(TouchControlsMode.Off, false)]
    public void The_setting_forces_the_controls_on_or_off(TouchControlsMode mode, bool shown)
    {
        var (world, host, script, reader, controls) = Make(mode);
        // A key and a touch are what hide and show automatic controls, so a forced mode has to
        // hold through both. The touch lies where the attack button is, and must press it only
        // when the controls are on.
        script.Hold(1, Key.Right).Touch(2, Center(controls, "AttackButton")).Release(3, Key.Right).Hold(3, Key.Space);
        var seen = new List<bool>();
        // The flag alone is not enough for "shown": a virtual button must really be in the list of
        // what is drawn.
        host.AfterFrame = w => seen.Add(w.Ui.TouchControls.Visible && w.Ui.DrawList.OfType<UiVirtualButton>().Any());
        host.Run(3);
        Assert.Equal(new[] { shown, shown, shown }, seen);
        Assert.Equal(shown, reader.Frames[1].JumpDown);
    }
}

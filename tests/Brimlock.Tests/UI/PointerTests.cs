/*
 * Plays scripted pointer input into a headless world and checks whether a UI widget or a 3D object
 * takes the press. Each test makes its own Rig, adds widgets to its canvas or objects to its
 * world, and calls Start to spawn and lay out the canvas. Drag only queues a gesture by frame
 * number; the input is played when Host.Run steps the world, so the run must reach the frame of
 * the last release. The results are then read from click counts, widget state or the log.
 */
namespace Brimlock.Tests.UI;

/// <summary>Counts clicks that reach a 3D object through its collider.</summary>
public sealed class ClickCounter : ScriptComponent
{
    public int Clicks;
    public override void OnClick() => Clicks++;
}

public class PointerTests
{
    /// <summary>
    /// At this size a default canvas has scale 1, so the canvas units given to UiBuilder equal the
    /// pixels given to Drag.
    /// </summary>
    static readonly Vec2 Screen = new(1280, 720);

    /// <summary>
    /// World and Script are set by field initialisers, which C# runs before the constructor body,
    /// so both exist when the host is made from them.
    /// </summary>
    sealed class Rig
    {
        public readonly World World = new();
        public readonly HeadlessHost Host;
        public readonly SceneObject Canvas = UiBuilder.Canvas();
        public readonly InputScript Script = new();
        public Rig() { Host = new HeadlessHost(World, 0.02f, Script); }

        /// <summary>Press at frame <paramref name="down"/>, move along <paramref name="path"/> one point a frame, release after.</summary>
        public void Drag(long down, params Vec2[] path)
        {
            // The first point and the press share one frame, so path needs at least one point.
            // With down = 1 and four points, the press is on frame 1, the moves on frames 2 to 4
            // and the release on frame 5, at the last point.
            Script.Pointer(down, path[0]).Mouse(down, MouseButton.Primary, true);
            for (int i = 1; i < path.Length; i++) Script.Pointer(down + i, path[i]);
            Script.Mouse(down + path.Length, MouseButton.Primary, false);
        }

        /// <summary>
        /// Widgets are added before this call so that the layout gives them their rectangles for
        /// the first frame. A test that hides something afterwards checks that the change counts
        /// although the layout was made with it shown.
        /// </summary>
        public void Start() { World.Spawn(Canvas); World.Ui.Layout(Screen); }
    }

    [Fact]
    public void Dragging_a_slider_raises_its_hook_with_each_new_value_and_clamps_at_the_ends()
    {
        var rig = new Rig();
        // 400 units wide, centred: spans x 440..840 on a 1280×720 screen.
        var slider = UiBuilder.Slider(rig.Canvas, "Volume", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(400, 40), 0f, 2f, value: 1f);
        var seen = new List<float>();
        slider.onValueChanged.Add(() => seen.Add(slider.Value));
        rig.Start();
        // The value is the pointer's share of the track times the range of 2: (540 − 440) / 400 ×
        // 2 = 0.5, then (740 − 440) / 400 × 2 = 1.5. The third point changes only y, and x = 2000
        // clamps to the maximum, 2.
        rig.Drag(1, new Vec2(540, 360), new Vec2(740, 370), new Vec2(740, 380), new Vec2(2000, 360));
        rig.Host.Run(6);

        Assert.Equal(new[] { 0.5f, 1.5f, 2f }, seen); // no second call while the value stays put
        Assert.Equal(2f, slider.Value);
        Assert.False(slider.IsDragging);

        // A press that starts off the slider does not move it, even when it passes over it.
        rig.Drag(8, new Vec2(100, 100), new Vec2(500, 360));
        rig.Host.Run(4);
        Assert.Equal(2f, slider.Value);
    }

    [Theory]
    // button shown, interactable, release over the button, expected click
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]   // dragged off before release: no click
    [InlineData(true, false, true, false)]   // disabled button: no click, but it still holds the press
    [InlineData(false, true, true, false)]   // hidden with its parent: nothing there to press
    public void A_button_clicks_on_release_over_it(bool shown, bool interactable, bool releaseOver, bool clicked)
    {
        var rig = new Rig();
        var panel = UiBuilder.Rect(rig.Canvas, "Panel", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(600, 400));
        var button = UiBuilder.Button(panel.Owner, "Ok", "OK", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 80), Color.White);
        button.Interactable = interactable;
        int clicks = 0;
        button.onClick.Add(() => clicks++);
        rig.Start();
        // Hides the panel, not the button, so the button's own active flag stays set and the press
        // must be refused because of its parent.
        panel.Owner.SetActive(shown);
        // The button covers x 540..740 and y 320..400, so the first point is inside it and the
        // second well outside.
        var end = releaseOver ? new Vec2(650, 370) : new Vec2(100, 100);
        rig.Drag(1, new Vec2(640, 360), end);
        rig.Host.Run(4);
        Assert.Equal(clicked ? 1 : 0, clicks);
        // Holds in every row: the press state must be cleared even when the release gives no
        // click.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void The_top_most_widget_takes_the_press_later_siblings_and_higher_canvases_first()
    {
        var rig = new Rig();
        var log = new List<string>();
        var back = UiBuilder.Button(rig.Canvas, "Back", "", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(300, 300), Color.White);
        var front = UiBuilder.Button(rig.Canvas, "Front", "", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100, 100), Color.White);
        back.onClick.Add(() => log.Add("back"));
        front.onClick.Add(() => log.Add("front"));
        var overlay = UiBuilder.Canvas("Overlay", sortOrder: 5);
        var popup = UiBuilder.Button(overlay, "Popup", "", new Vec2(0, 1), Vec2.Zero, new Vec2(200, 200), Color.White);
        popup.onClick.Add(() => log.Add("popup"));
        rig.World.Spawn(overlay);
        rig.Start();
        // Front covers x 590..690 and Back x 490..790, so x = 640 lies on both and x = 520 on Back
        // alone. A single-point drag takes two frames, which is why the gestures start two frames
        // apart.
        rig.Drag(1, new Vec2(640, 360));          // both buttons: the later sibling
        rig.Drag(3, new Vec2(520, 360));          // only the big one
        rig.Drag(5, new Vec2(50, 50));            // the higher canvas
        overlay.GetComponent<Canvas>()!.SortOrder = -1;
        rig.Host.Run(8);
        Assert.Equal(new[] { "front", "back", "popup" }, log);
    }

    /// <summary>
    /// Puts a camera 10 units above the origin, looking straight down, and a wheel with a 4×4 top
    /// at the origin, so the screen centre (640, 360) points at the wheel. It only spawns them; the
    /// caller still has to call Start.
    /// </summary>
    static ClickCounter ClickableWheel(Rig rig)
    {
        var cam = new SceneObject("Camera") { LocalPosition = new Vec3(0, 10, 0) };
        cam.LocalEulerAngles = new Vec3(90, 0, 0);
        cam.AddComponent(new Camera { OrthographicSize = 5 });
        var wheel = new SceneObject("Wheel");
        wheel.AddComponent(new BoxCollider { Size = new Vec3(4, 1, 4) });
        var counter = wheel.AddComponent<ClickCounter>();
        rig.World.Spawn(cam);
        rig.World.Spawn(wheel);
        return counter;
    }

    [Fact]
    public void A_press_that_no_widget_takes_clicks_the_object_under_the_pointer()
    {
        var rig = new Rig();
        var counter = ClickableWheel(rig);
        var button = UiBuilder.Button(rig.Canvas, "Ok", "OK", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 80), Color.White);
        rig.Start();
        // The button was laid out over the wheel, so the press reaches the wheel only if a hidden
        // widget no longer counts.
        button.Owner.SetActive(false);
        rig.Drag(1, new Vec2(640, 360));
        rig.Drag(3, new Vec2(1200, 40)); // beside the wheel: nothing
        rig.Host.Run(4);
        Assert.Equal(1, counter.Clicks);
    }

    [Theory]
    // What stands over the clickable wheel, between it and the camera → clicks the wheel gets.
    [InlineData("nothing", 1)]
    [InlineData("a wide trigger that takes no clicks", 1)] // an officer's detection sphere is looked through
    [InlineData("a solid crate", 0)]                      // solid things block the click
    public void Clicks_look_through_trigger_volumes_that_take_no_clicks(string cover, int expected)
    {
        var rig = new Rig();
        var counter = ClickableWheel(rig);
        if (cover != "nothing")
        {
            // At height 3 both covers lie between the wheel, whose top is at 0.5, and the camera
            // at 10.
            var over = new SceneObject("Cover") { LocalPosition = new Vec3(0, 3, 0) };
            // The wording of the row picks the collider: text containing "trigger" gives the
            // sphere, and other text except "nothing" gives the solid box. Rewording a row can
            // therefore change what it tests.
            over.AddComponent(cover.Contains("trigger") ? new SphereCollider { Radius = 2f, IsTrigger = true } : new BoxCollider { Size = new Vec3(3, 1, 3) });
            rig.World.Spawn(over);
        }
        rig.Start();
        rig.Drag(1, new Vec2(640, 360));
        rig.Host.Run(3);
        Assert.Equal(expected, counter.Clicks);
    }

    /// <summary>
    /// The counterpart of the look-through rule: being a trigger is not enough to be skipped,
    /// because this one has a click handler on its object.
    /// </summary>
    [Fact]
    public void A_trigger_only_object_that_takes_clicks_gets_them()
    {
        var rig = new Rig();
        var cam = new SceneObject("Camera") { LocalPosition = new Vec3(0, 10, 0) };
        cam.LocalEulerAngles = new Vec3(90, 0, 0);
        cam.AddComponent(new Camera { OrthographicSize = 5 });
        var pad = new SceneObject("Pad");
        pad.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
        var counter = pad.AddComponent<ClickCounter>();
        rig.World.Spawn(cam);
        rig.World.Spawn(pad);
        rig.Start();
        rig.Drag(1, new Vec2(640, 360));
        rig.Host.Run(3);
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void A_press_on_a_button_over_a_clickable_object_goes_to_the_button_only()
    {
        var rig = new Rig();
        var counter = ClickableWheel(rig);
        var button = UiBuilder.Button(rig.Canvas, "Ok", "OK", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 80), Color.White);
        int clicks = 0;
        button.onClick.Add(() => clicks++);
        rig.Start();
        rig.Drag(1, new Vec2(640, 360));
        rig.Host.Run(3);
        Assert.Equal(1, clicks);
        Assert.Equal(0, counter.Clicks);
        // The pointer stays where it was released, so it is still over the button after the last
        // frame.
        Assert.True(rig.World.Ui.PointerOverUi);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_frame_goes_on()
    {
        var rig = new Rig();
        var button = UiBuilder.Button(rig.Canvas, "Ok", "OK", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 80), Color.White);
        button.onClick.Add(() => throw new NullReferenceException("no window"));
        rig.Start();
        rig.Drag(1, new Vec2(640, 360));
        rig.Host.Run(3);
        Assert.True(rig.World.Log.Contains("UiButton.onClick on 'Canvas/Ok': NullReferenceException: no window"));
        // The click comes with the release on frame 2, so a count of 3 shows that the throwing
        // frame was completed and another one followed.
        Assert.Equal(3, rig.World.Time.FrameCount);
    }
}

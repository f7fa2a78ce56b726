/*
 * Checks how canvases scale, where anchored rectangles land on the screen, which widgets enter the
 * draw list and how UiText handles numbers and characters. The scale tests call ScaleFor on a bare
 * Canvas. The layout tests build a small tree, spawn it in a World and call Ui.Layout with a
 * screen size, calling it again after each change before they read positions or the draw list. The
 * text tests need no world.
 */
using System.Globalization;

namespace Brimlock.Tests.UI;

public class UiLayoutTests
{
    [Theory]
    // screen, match, expected scale
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(2560, 720, 1f, 1f)]     // matching height ignores the extra width
    [InlineData(2560, 720, 0f, 2f)]     // matching width ignores the height
    [InlineData(1280, 1440, 0.5f, 1.41421356f)]
    public void Canvas_scale_blends_width_and_height(float w, float h, float match, float expected)
    {
        // Expand is on by default and would fit the whole reference area, so it is turned off to
        // test the blend. The blend is geometric: 1280×1440 has ratios 1 and 2 to the 1280×720
        // reference, and half of each gives √2 ≈ 1.414, not the average 1.5.
        var c = new Canvas { Expand = false, MatchWidthOrHeight = match };
        Assert.Equal(expected, c.ScaleFor(new Vec2(w, h)), 4);
    }

    [Theory]
    // screen -> scale; the canvas is never smaller than 1280×720 units
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1080, 1.5f)]  // 21:9: the extra width is room at the sides
    [InlineData(1024, 768, 0.8f)]   // 4:3: the extra height is room above and below
    [InlineData(1080, 1920, 0.84375f)]
    public void An_expanding_canvas_fits_the_whole_reference_area(float w, float h, float expected)
    {
        var c = new Canvas();
        // The smaller of the two ratios wins. For 1024×768 they are 0.8 and about 1.07, so the
        // scale is 0.8 and the canvas measures 1280×960 units.
        float s = c.ScaleFor(new Vec2(w, h));
        Assert.Equal(expected, s, 4);
        // The 0.01 allows for float rounding in the division, which could put an exact fit just
        // under the reference size.
        Assert.True(w / s >= 1280 - 0.01f && h / s >= 720 - 0.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Anchored_rectangles_follow_their_anchors_at_any_screen_size(float w, float h)
    {
        var world = new World();
        var canvasObj = UiBuilder.Canvas();
        // Top-right corner, pivot on that corner, 20 units in from the right and 10 down from the top.
        var corner = UiBuilder.Rect(canvasObj, "Corner", new Vec2(1, 1), new Vec2(-20, -10), new Vec2(200, 50));
        // A window centred at the bottom, with a child that fills it less a margin, at half scale.
        var window = UiBuilder.Rect(canvasObj, "Window", new Vec2(0.5f, 0), new Vec2(0, 40), new Vec2(400, 300), pivot: new Vec2(0.5f, 0));
        // The scale acts about the window's own pivot, so it halves the size but not the 40-unit
        // offset from the bottom.
        window.Owner.LocalScale = new Vec3(0.5f, 0.5f, 1);
        var inner = UiBuilder.Fill(window.Owner, "Inner", margin: 20);
        world.Spawn(canvasObj);
        world.Ui.Layout(new Vec2(w, h));

        float s = canvasObj.GetComponent<Canvas>()!.Scale;
        var (x, y, cw, ch) = corner.ScreenBounds;
        // Anchors and offsets count y upwards, while screen bounds count it downwards from the
        // top. At 1024×768 the scale is 0.8, so the right edge is at 1024 − 16 = 1008 and the top
        // at 8.
        Assert.Equal(w - 20 * s, x + cw, 2);
        Assert.Equal(10 * s, y, 2);
        Assert.Equal(200 * s, cw, 2);
        Assert.Equal(50 * s, ch, 2);

        // Scaled about its bottom-centre pivot: half as big, bottom edge still 40 units up.
        var (wx, wy, ww, wh) = window.ScreenBounds;
        Assert.Equal(200 * s, ww, 2);
        Assert.Equal(h - 40 * s, wy + wh, 2);
        Assert.Equal(w / 2, wx + ww / 2, 2);
        // The margin comes off both sides before the parent's scale applies: (400 − 40) / 2 = 180
        // and (300 − 40) / 2 = 130.
        Assert.Equal(180 * s, inner.ScreenSize.X, 2);
        Assert.Equal(130 * s, inner.ScreenSize.Y, 2);
        Assert.Equal(window.ScreenCenter.X, inner.ScreenCenter.X, 2);
    }

    [Fact]
    public void Raising_the_anchored_y_moves_a_window_up_the_screen()
    {
        var world = new World();
        var canvasObj = UiBuilder.Canvas();
        var window = UiBuilder.Rect(canvasObj, "Window", new Vec2(0.5f, 0.5f), new Vec2(0, -800), new Vec2(400, 300));
        world.Spawn(canvasObj);
        world.Ui.Layout(new Vec2(1280, 720));
        // An offset of −800 puts the centre at y = 1160, below the 720-pixel screen, which is how
        // a window is parked out of sight.
        Assert.Equal(360 + 800, window.ScreenCenter.Y, 2);
        window.AnchoredPosition = new Vec2(0, 0);
        world.Ui.Layout(new Vec2(1280, 720));
        Assert.Equal(360, window.ScreenCenter.Y, 2);
    }

    [Fact]
    public void Inactive_objects_and_disabled_widgets_are_left_out_of_the_tree()
    {
        var world = new World();
        var canvasObj = UiBuilder.Canvas();
        var shown = UiBuilder.Image(canvasObj, "Shown", Color.White, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(10, 10));
        var panel = UiBuilder.Rect(canvasObj, "Panel", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(10, 10));
        var hiddenChild = UiBuilder.Image(panel.Owner, "Child", Color.White, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(10, 10));
        var disabled = UiBuilder.Image(canvasObj, "Disabled", Color.White, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(10, 10));
        world.Spawn(canvasObj);
        panel.Owner.SetActive(false);
        disabled.Enabled = false;
        world.Ui.Layout(new Vec2(1280, 720));
        // Compares the whole list, so it also shows that the canvas and the plain panel rectangle
        // are not drawn as elements.
        Assert.Equal(new UiElement[] { shown }, world.Ui.DrawList);

        panel.Owner.SetActive(true);
        canvasObj.GetComponent<Canvas>()!.Enabled = true;
        world.Ui.Layout(new Vec2(1280, 720));
        // The child itself was never switched off, so showing its parent is enough to bring it
        // back.
        Assert.Contains(hiddenChild, world.Ui.DrawList);

        canvasObj.SetActive(false);
        world.Ui.Layout(new Vec2(1280, 720));
        Assert.Empty(world.Ui.DrawList);
    }

    [Theory]
    [InlineData("en-US", 3.26f, "3.3", "3.26")]
    [InlineData("de-DE", 3.26f, "3,3", "3,26")]
    [InlineData("fr-FR", 0.74f, "0,7", "0,74")]
    [InlineData("en-US", 12f, "12.0", "12.00")]
    public void Number_texts_use_the_users_number_format(string culture, float value, string f1, string twoDecimals)
    {
        // The current culture outlives the test body on its thread, so the finally block restores
        // it even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(f1, UiText.FormatF1(value));
            Assert.Equal(twoDecimals, UiText.Format00(value));
            var shown = new UiText();
            shown.SetF1(value);
            // SetF1 must show the same text as FormatF1, decimal comma included.
            Assert.Equal(f1, shown.Text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Characters_set_on_a_text_read_back_as_its_text_and_the_same_characters_keep_the_same_string()
    {
        var t = new UiText { Text = "12.5" };
        var first = t.Text;
        t.SetText("12.5");
        Assert.Same(first, t.Text);
        t.SetText("a longer text than sixteen characters");
        Assert.Equal("a longer text than sixteen characters", t.Text);
        var made = t.Text;
        t.SetText("a longer text than sixteen characters");
        Assert.Same(made, t.Text);
        // Goes from 37 characters to three, so leftovers of the longer text would show up here.
        t.SetText("7.0");
        Assert.Equal("7.0", t.Text);
        t.Text = "set as a string";
        // These characters match the last SetText call but not the current text. Comparing only
        // with the characters set before would wrongly skip the update.
        t.SetText("7.0");
        Assert.Equal("7.0", t.Text);
        t.SetText("");
        Assert.Equal("", t.Text);
    }
}

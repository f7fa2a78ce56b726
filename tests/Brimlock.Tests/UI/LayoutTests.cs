using Brimlock.Game;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.UI;

/// <summary>
/// Every window of every shipped scene, laid out on a 4:3, a 16:9, a 21:9 and a tall screen: the buttons,
/// sliders and on-screen controls a player can reach lie wholly on screen and never on top of one another.
/// A window is a part of a canvas with widgets in it that waits hidden or parked below the screen; each is
/// shown alone (with whatever windows it sits in), over the scene as it stands a moment after loading.
/// </summary>
public class LayoutTests
{
    static readonly (int W, int H)[] Screens = { (1024, 768), (1280, 720), (2560, 1080), (1080, 1920) };
    /// <summary>Windows wait at an anchored y of −900 and slide to 0 (docs/flow.md).</summary>
    const float ParkedBelow = -800f;
    const int SafeScene = 30;

    public static TheoryData<int> AllScenes()
    {
        var data = new TheoryData<int>();
        foreach (var n in GameScenes.Create(Boot.FindContentDir()).Numbers) data.Add(n);
        return data;
    }

    static bool IsWidget(Component c) => c is UiButton or UiSlider or UiJoystick or UiVirtualButton;

    static bool HasWidget(SceneObject o) => o.Components.Any(IsWidget) || o.Children.Any(HasWidget);

    static bool IsParked(SceneObject o) => o.GetComponent<UiRect>() is { } r && r.AnchoredPosition.Y <= ParkedBelow;

    /// <summary>The outermost hidden or parked subtrees with widgets, under any canvas.</summary>
    static void FindWindows(SceneObject o, bool underCanvas, List<SceneObject> into)
    {
        underCanvas |= o.GetComponent<Canvas>() != null;
        if (underCanvas && (!o.ActiveSelf || IsParked(o)) && HasWidget(o) && o.GetComponent<Canvas>() == null)
        {
            into.Add(o);
            // Windows inside a window (the key bindings inside the settings) are shown on their own too.
            foreach (var c in o.Children) FindWindows(c, true, into);
            return;
        }
        foreach (var c in o.Children) FindWindows(c, underCanvas, into);
    }

    /// <summary>Shows a window: it and the windows around it, every hidden part inside it that is no window itself.</summary>
    static void Show(SceneObject window, List<SceneObject> windows)
    {
        for (var o = window; o != null; o = o.Parent)
        {
            o.SetActive(true);
            if (IsParked(o)) o.GetComponent<UiRect>()!.AnchoredPosition = Vec2.Zero;
        }
        void Inside(SceneObject o)
        {
            foreach (var c in o.Children)
            {
                if (windows.Contains(c)) continue;
                c.SetActive(true);
                Inside(c);
            }
        }
        Inside(window);
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_window_fits_every_screen_without_overlapping_widgets(int scene)
    {
        var faults = new List<string>();
        using var play = new LevelPlay(0);
        var world = play.World;
        if (scene == SafeScene)
        {
            // The safe only ever opens over its level (the bank vault), as the level's safe view adds it.
            world.LoadSceneNow(8);
            world.LoadSceneAdditive(SafeScene);
        }
        else world.LoadSceneNow(scene);
        play.Host.Run(3);
        world.FindFirst<activateLevel>()?.forceShowAllLevel(); // the level select at its fullest

        var windows = new List<SceneObject>();
        foreach (var root in world.Objects.Where(o => o.Parent == null).ToList()) FindWindows(root, false, windows);
        var layers = new List<SceneObject?> { null };
        layers.AddRange(windows);

        var active = world.Objects.ToDictionary(o => o, o => o.ActiveSelf);
        var placed = world.Objects.Select(o => o.GetComponent<UiRect>()).Where(r => r != null).ToDictionary(r => r!, r => r!.AnchoredPosition);
        foreach (var layer in layers)
        {
            if (layer != null) Show(layer, windows);
            foreach (var (w, h) in Screens)
            {
                var screen = new Vec2(w, h);
                world.Ui.Layout(screen);
                var reachable = Reachable(world, screen);
                string where = $"scene {scene}, {(layer == null ? "as loaded" : layer.Path)}, {w}×{h}";
                foreach (var e in reachable)
                {
                    var (x, y, ew, eh) = e.Rect!.ScreenBounds;
                    if (x < -0.5f || y < -0.5f || x + ew > w + 0.5f || y + eh > h + 0.5f)
                        faults.Add($"{where}: {e.Owner.Path} reaches off the screen ({x:F0},{y:F0} {ew:F0}×{eh:F0})");
                }
                for (int i = 0; i < reachable.Count; i++)
                    for (int j = i + 1; j < reachable.Count; j++)
                        if (!Nested(reachable[i].Owner, reachable[j].Owner) && Overlap(reachable[i].Rect!, reachable[j].Rect!) > 1f)
                            faults.Add($"{where}: {reachable[i].Owner.Path} overlaps {reachable[j].Owner.Path}");
            }
            foreach (var (o, was) in active) if (o.Alive() && o.ActiveSelf != was) o.SetActive(was);
            foreach (var (r, at) in placed) if (r.Alive()) r.AnchoredPosition = at;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
        Assert.DoesNotContain(play.Log.Recent, l => l.Level == LogLevel.Error);
    }

    /// <summary>The widgets the pointer could reach: on screen, their centre not covered by anything above them.</summary>
    static List<UiElement> Reachable(World world, Vec2 screen)
    {
        var list = new List<UiElement>();
        foreach (var e in world.Ui.DrawList)
        {
            if (!IsWidget(e) || !e.IsActiveAndEnabled || e.Rect == null) continue;
            if (e is UiButton { Interactable: false } or UiSlider { Interactable: false }) continue;
            var c = e.Rect.ScreenCenter;
            if (c.X < 0 || c.Y < 0 || c.X > screen.X || c.Y > screen.Y) continue;
            var hit = world.Ui.HitTest(c);
            if (hit == null || !Covers(e.Owner, hit.Owner)) continue;
            list.Add(e);
        }
        return list;
    }

    /// <summary>The hit lies on the widget's own object or inside it (a label, an icon).</summary>
    static bool Covers(SceneObject widget, SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent) if (o == widget) return true;
        return false;
    }

    /// <summary>A widget inside another (a small button on a tile) is meant to lie on it: the inner one takes its part.</summary>
    static bool Nested(SceneObject a, SceneObject b) => Covers(a, b) || Covers(b, a);

    static float Overlap(UiRect a, UiRect b)
    {
        var (ax, ay, aw, ah) = a.ScreenBounds;
        var (bx, by, bw, bh) = b.ScreenBounds;
        float w = MathF.Min(ax + aw, bx + bw) - MathF.Max(ax, bx);
        float h = MathF.Min(ay + ah, by + bh) - MathF.Max(ay, by);
        return w > 0 && h > 0 ? w * h : 0f;
    }
}

/*
 * Drives a World through HeadlessHost or RunFrame and checks when objects and scenes come and go,
 * and how transforms combine through parents. Recorder components write handler calls into a list
 * that the test shares with them, so order can be read back afterwards. The scene tests load small
 * code-built scenes whose manager objects compete for one tag. Requests such as Destroy and
 * LoadScene only take effect as frames finish, so the number of frames run between two checks
 * matters.
 */
namespace Brimlock.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Destruction_takes_effect_at_end_of_frame()
    {
        var (w, host) = TestWorld.Make();
        var j = new List<string>();
        var parent = w.CreateObject("p");
        var child = w.CreateObject("c", parent);
        child.AddComponent(new Recorder { Journal = j });
        host.Run(1);
        // Starts false, so the test also fails if the draw callback is not called at all.
        bool aliveDuringDraw = false;
        parent.Destroy();
        // Only the parent was destroyed, and no frame has ended yet, so the child still counts as
        // alive.
        Assert.True(child.Alive());
        Assert.Null(w.FindObject("c")); // pending objects are no longer found
        w.RunFrame(0.02f, () => aliveDuringDraw = child.Alive());
        Assert.True(aliveDuringDraw);
        Assert.False(child.Alive());
        Assert.False(parent.Alive());
        // The child's last journal entry must be its destruction: no handler may run on it
        // afterwards.
        Assert.Equal("r.destroyed", j[^1]);
        // With both objects gone, the world may hold no more objects than the active scene has
        // roots, so no child is left behind.
        Assert.Equal(0, w.ObjectCount - w.ActiveScene.Roots.Count - 0);
    }

    /// <summary>
    /// Keeps one manager alive across scene changes. The search includes its own object, so a count
    /// above one means another manager was there first, and this one destroys its owner and returns
    /// before claiming survival.
    /// </summary>
    sealed class Manager : ScriptComponent
    {
        public static int Settings;
        public override void OnCreate()
        {
            var others = World.FindAllWithTag("GlobalManager");
            if (others.Count > 1) { Owner.Destroy(); return; }
            Owner.SurvivesSceneChange = true;
            Settings++;
        }
    }

    /// <summary>
    /// Looks the manager up in OnFirstFrame, after the loaded objects have had OnCreate. By then a
    /// duplicate has already asked to be destroyed, so the search should give the survivor.
    /// </summary>
    sealed class Finder : ScriptComponent
    {
        public SceneObject? Found;
        public override void OnFirstFrame() => Found = World.FindWithTag("GlobalManager");
    }

    /// <summary>
    /// Scenes 0 and 1 both bring a manager, so going from one to the other creates a duplicate;
    /// scene 2 has none. The objects are made inside the functions, so every build gives new ones
    /// that write to the same journal.
    /// </summary>
    static SceneList Scenes(List<string> j) => new SceneListBuilder()
        .Add(0, "menu", w => new[] { Managed("manager-menu"), Rec("menu-obj", j) })
        .Add(1, "level", w => new[] { Managed("manager-level"), Rec("level-obj", j), WithFinder() })
        .Add(2, "safe", w => new[] { Rec("safe-obj", j) })
        .Build();

    static SceneObject Managed(string name)
    {
        // The tag must be in place before Manager.OnCreate runs, because that handler counts the
        // objects that carry it.
        var o = new SceneObject(name) { Tag = "GlobalManager" };
        o.AddComponent<Manager>();
        return o;
    }

    static SceneObject Rec(string name, List<string> j)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Recorder { Journal = j, Id = name });
        return o;
    }

    static SceneObject WithFinder()
    {
        var o = new SceneObject("finder");
        o.AddComponent<Finder>();
        return o;
    }

    [Fact]
    public void Replacing_load_keeps_the_survivor_and_its_duplicate_removes_itself()
    {
        var j = new List<string>();
        var w = new World(new WorldOptions { Scenes = Scenes(j) });
        var host = new HeadlessHost(w, 0.02f);
        // LoadSceneNow acts without a frame: the create entry is in the journal before the host
        // has run.
        w.LoadSceneNow(0);
        Assert.Contains("menu-obj.create", j); // creation at load
        host.Run(2);
        var survivor = w.FindWithTag("GlobalManager");
        w.LoadScene(1);
        host.Run(1); // the load completes at the end of this frame
        Assert.Equal(1, w.ActiveScene.Number);
        Assert.Contains("menu-obj.destroyed", j);
        // The swap came at the end of the previous frame, so the level needs one more for
        // Finder.OnFirstFrame to fill Found.
        host.Run(1);
        var finder = w.FindFirst<Finder>()!;
        // Compares references: the manager found in the level must be the very object made by the
        // menu scene.
        Assert.Same(survivor, finder.Found);
        Assert.Single(w.FindAllWithTag("GlobalManager"));
    }

    [Fact]
    public void Additive_load_completes_on_a_later_frame_and_keeps_the_level()
    {
        var j = new List<string>();
        var w = new World(new WorldOptions { Scenes = Scenes(j) });
        var host = new HeadlessHost(w, 0.02f);
        w.LoadSceneNow(1);
        host.Run(1);
        SceneLoad? load = null;
        w.RunFrame(0.02f, () => load = w.LoadSceneAdditive(2)); // asked for during a frame
        // The frame in which the load was asked for has ended, yet the load is still open; the
        // next frame completes it.
        Assert.False(load!.IsDone);
        host.Run(1);
        Assert.True(load.IsDone);
        // The order counts: the level stays first, the added scene follows, and the level remains
        // the active scene.
        Assert.Equal(new[] { 1, 2 }, w.LoadedScenes.Select(s => s.Number));
        Assert.NotNull(w.FindObject("level-obj"));
        Assert.NotNull(w.FindObject("safe-obj"));
        Assert.Equal(1, w.ActiveScene.Number);
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_current_one_running()
    {
        var list = new SceneList();
        list.Add(0, new CodeScene("ok", _ => new[] { new SceneObject("kept") }));
        // The function throws when the scene is built, not when it is listed, so the fault appears
        // only once the load is carried out.
        list.Add(1, new CodeScene("broken", _ => throw new InvalidDataException("bad file")));
        var w = new World(new WorldOptions { Scenes = list });
        w.LoadSceneNow(0);
        w.LoadScene(1);
        // RunFrame must not throw. The build error ends up in the log, and the object of scene 0
        // can still be found.
        w.RunFrame(0.02f);
        Assert.NotNull(w.FindObject("kept"));
        Assert.True(w.Log.Contains("bad file"));
    }

    [Fact]
    public void Transform_world_and_local_agree_through_parents()
    {
        var w = new World();
        var p = w.CreateObject("p");
        p.Position = new Vec3(10, 0, 0);
        p.EulerAngles = new Vec3(0, 90, 0);
        p.LocalScale = new Vec3(2, 2, 2);
        var c = w.CreateObject("c", p);
        c.LocalPosition = new Vec3(1, 0, 0);
        // +x turned 90° about y points to -z, scaled by 2.
        AssertNear(new Vec3(10, 0, -2), c.Position);
        // Setting a world position works backwards through the parent: the offset (-10, 0, 0)
        // turned back by 90° is (0, 0, -10), and divided by the scale 2 it gives the local (0, 0,
        // -5).
        c.Position = new Vec3(0, 0, 0);
        AssertNear(new Vec3(0, 0, -5), c.LocalPosition);
        AssertNear(new Vec3(0, 0, 0), c.Position);
        // Leaving the parent keeps the world position and the turn, so the 90° that came from the
        // parent now shows in the object's own angles.
        c.SetParent(null);
        AssertNear(Vec3.Zero, c.Position);
        Assert.Equal(new Vec3(0, 90, 0).Y, c.EulerAngles.Y, 3);
        var e = new Vec3(30, 45, 60);
        var o = w.CreateObject("e");
        o.EulerAngles = e;
        // Angles go in and are read back with all three axes in use; the tolerance is ten times
        // wider than the default for rounding.
        AssertNear(e, o.EulerAngles, 1e-3f);
        o.Position = Vec3.Zero;
        // The target lies five units away, but Forward has length one, hence (0, 0, -1).
        o.LookAt(new Vec3(0, 0, -5));
        AssertNear(new Vec3(0, 0, -1), o.Forward);
    }

    /// <summary>
    /// Compares by the distance between the points, not axis by axis, so small float errors pass.
    /// </summary>
    static void AssertNear(Vec3 expected, Vec3 actual, float eps = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

/// <summary>Small helper to declare code scenes in tests.</summary>
public sealed class SceneListBuilder
{
    readonly SceneList _list = new();
    /// <summary>
    /// Returns the builder itself so that declarations can be chained; n is the number by which a
    /// test later loads the scene.
    /// </summary>
    public SceneListBuilder Add(int n, string name, Func<World, IReadOnlyList<SceneObject>> build) { _list.Add(n, new CodeScene(name, build)); return this; }
    public SceneList Build() => _list;
}

using Brimlock.Tests.Core;

namespace Brimlock.Tests.Robustness;

/// <summary>Worlds that code or data push past what the engine is built for: they end in a log line, never in the process's end.</summary>
public class HostileWorldTests
{
    static SceneObject Wall(string name, Vec3 at)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.AddComponent(new BoxCollider { Size = new Vec3(1, 2, 1) });
        return o;
    }

    static SceneObject Walker()
    {
        var o = new SceneObject("walker") { LocalPosition = new Vec3(2, 1, 2) };
        o.AddComponent(new NavAgent { Radius = 0.4f });
        return o;
    }

    static World WithScenes(float farX)
    {
        var scenes = new SceneList();
        scenes.Add(0, new CodeScene("menu", _ => [new SceneObject("menu")]));
        scenes.Add(1, new CodeScene("far", _ => [Wall("near wall", new Vec3(0, 1, 0)), Wall("far wall", new Vec3(farX, 1, 7)), Walker()]));
        return new World(new WorldOptions { Scenes = scenes });
    }

    [Theory]
    [InlineData(1e30f)]
    [InlineData(1e12f)]
    [InlineData(-3e38f)]
    public void A_wall_beyond_the_worlds_edge_is_left_out_of_the_navigation_grid(float farX)
    {
        var w = WithScenes(farX);
        Assert.Null(w.StartScene(1).Error);
        Assert.True(w.Navigation.IsBaked);
        Assert.InRange(w.Navigation.Grid!.CellCount, 1, 10_000); // the near wall's few metres
        Assert.Contains(w.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("'far wall' lies beyond the world's edge"));
    }

    [Fact]
    public void A_scene_whose_setup_fails_is_not_loaded_and_the_menu_takes_its_place()
    {
        var w = WithScenes(20);
        var host = new HeadlessHost(w);
        w.StartScene(0);
        w.Navigation.CellSize = float.NaN; // a bake the grid refuses
        w.LoadScene(1);
        host.Run(3);
        Assert.Contains(w.Log.Recent, l => l.Level == LogLevel.Error && l.Text.StartsWith("scene 1 not loaded: ArgumentOutOfRangeException"));
        Assert.Equal(0, w.ActiveScene.Number);
        Assert.NotNull(w.FindObject("menu"));
        Assert.Null(w.FindObject("walker"));
        Assert.NotNull(w.StartScene(1).Error); // a host's first scene says so instead
    }

    /// <summary>Makes copies of its own template: two every frame, and so on for every copy.</summary>
    sealed class Rabbit : ScriptComponent
    {
        public Template self = null!;
        public int perFrame = 2;
        public override void OnFrame()
        {
            for (int i = 0; i < perFrame; i++) World.Instantiate(self, Owner.Position);
        }
    }

    [Theory]
    [InlineData(2, 300)]   // doubling: the world's ceiling stops it
    [InlineData(100, 200)] // one spawner flooding a frame: the frame's share stops it
    public void Copies_that_make_copies_stop_at_the_object_budget_with_one_log_line(int perFrame, int frames)
    {
        var (w, host) = TestWorld.Make(1f / 60f);
        w.MaxObjects = 2_000;
        w.MaxObjectsCreatedPerFrame = 50;
        Template rabbit = null!;
        rabbit = new CodeTemplate("rabbit", _ =>
        {
            var o = new SceneObject("rabbit");
            o.AddComponent(new Rabbit { self = rabbit, perFrame = perFrame });
            return o;
        });
        w.Instantiate(rabbit, Vec3.Zero);
        int most = 0, mostInAFrame = 0;
        host.AfterFrame = _ => most = Math.Max(most, w.ObjectCount);
        for (int f = 0; f < frames; f++)
        {
            int before = w.ObjectCount;
            host.Step();
            mostInAFrame = Math.Max(mostInAFrame, w.ObjectCount - before);
        }
        Assert.InRange(most, 50, w.MaxObjects);
        Assert.InRange(mostInAFrame, 1, w.MaxObjectsCreatedPerFrame);
        var said = Assert.Single(w.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.StartsWith("object budget spent:", said.Text);
    }
}

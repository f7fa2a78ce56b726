using Brimlock.Game;
using Brimlock.Tests.SceneFiles;

namespace Brimlock.Tests.Performance;

/// <summary>
/// The start-up warm-up prepares the levels' files on a worker and rehearses the first level unseen. Neither
/// may change a run, and a broken file must still be reported by the load that meets it.
/// </summary>
public class WarmUpTests
{
    static async Task<string> Play(bool warmed)
    {
        var scenes = GameScenes.Create(Boot.FindContentDir());
        var world = new World(new WorldOptions { Scenes = scenes });
        world.LoadSceneNow(0);
        world.RunFrame(1f / 60f);
        if (warmed)
        {
            await WarmUp.Start(scenes);
            WarmUp.Rehearse(world, 1);
        }
        world.LoadSceneNow(1);
        new HeadlessHost(world, 1f / 60f, new Levels.Route(-10, 9.6f).Then(9.5f, 9.6f).Script).Run(300);
        Assert.DoesNotContain(world.Log.Recent, l => l.Level != LogLevel.Info);
        return StateDigest.Of(world);
    }

    [Fact]
    public async Task A_level_plays_the_same_after_the_warm_up()
    {
        Assert.Equal(await Play(warmed: false), await Play(warmed: true));
    }

    [Fact]
    public async Task A_broken_scene_is_passed_over_by_the_warm_up_and_reported_by_its_load()
    {
        var mem = new MemoryContent()
            .Add("scenes.json", """{ "0": "scenes/a", "1": "scenes/b" }""")
            .Add("scenes/a.json", """{ "objects": [ { "name": "A" } ] }""")
            .Add("scenes/b.json", """{ "objects": [ { "name": "B", "components": { "fxLyfe": {} } } ] }""");
        var scenes = new ContentSet(mem, Fx.Registry).LoadSceneList();
        await WarmUp.Start(scenes);

        var world = new World(new WorldOptions { Scenes = scenes });
        world.LoadSceneNow(0);
        world.LoadScene(1);
        world.RunFrame(0.02f);
        Assert.Equal(0, world.ActiveScene.Number);
        Assert.Contains(world.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("fxLyfe"));
    }
}

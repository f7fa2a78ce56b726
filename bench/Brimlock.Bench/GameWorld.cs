using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Bench;

/// <summary>The shipped game as the program runs it, minus the window: real scenes and content, a throw-away progress store.</summary>
public static class GameWorld
{
    static readonly string DataDir = Path.Combine(Path.GetTempPath(), "brimlock-bench-" + Environment.ProcessId);

    public static World Open(int scene)
    {
        var log = new Log();
        var world = new World(new WorldOptions
        {
            Log = log, Progress = ProgressStore.Open(DataDir, log), Scenes = GameScenes.Create(Boot.FindContentDir()),
        });
        world.LoadSceneNow(scene);
        return world;
    }
}

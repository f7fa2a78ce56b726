using System.Globalization;
using Brimlock.Core;
using Brimlock.Game;

// The second process of the tests that need one:
//   stress-progress DIR               writes progress as fast as it can until killed (the crash-safety test
//                                     of the progress store kills it mid-write)
//   digests SCENE INPUT FRAME...      plays a shipped scene with an input script at 60 frames a second, as the
//                                     level tests do, and prints "frame digest" at each frame named
switch (args)
{
    case ["stress-progress", var dir]: return StressProgress(dir);
    case ["digests", var scene, var input, .. var frames] when frames.Length > 0: return Digests(int.Parse(scene, CultureInfo.InvariantCulture), input, frames);
    default:
        Console.Error.WriteLine("usage: Brimlock.TestHelper stress-progress DIR | digests SCENE INPUT FRAME...");
        return 2;
}

static int StressProgress(string dir)
{
    var store = ProgressStore.Open(dir);
    store.SetInt("counter", 0);
    // Only now is there a complete file; the test may kill us from here on.
    Console.WriteLine("writing");
    Console.Out.Flush();
    for (int i = 1; ; i++)
    {
        store.SetInt("counter", i);
        store.SetInt("star" + (i % 20), i % 4);
    }
}

static int Digests(int scene, string inputFile, string[] frames)
{
    var world = new World(new WorldOptions { Scenes = GameScenes.Create(Brimlock.Boot.FindContentDir()) });
    world.LoadSceneNow(scene);
    var host = new HeadlessHost(world, 1f / 60f, InputScript.Parse(File.ReadAllText(inputFile)));
    foreach (var f in frames.Select(f => long.Parse(f, CultureInfo.InvariantCulture)))
    {
        host.Run((int)(f - world.Time.FrameCount));
        Console.WriteLine($"{world.Time.FrameCount} {StateDigest.Of(world)}");
    }
    return 0;
}

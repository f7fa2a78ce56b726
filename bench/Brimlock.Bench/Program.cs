using Brimlock.Bench;

// The content fuzz takes minutes and is never part of the default run: `fuzz [COUNT] [SEED]`.
if (args.Length > 0 && args[0] == "fuzz")
{
    ContentFuzz.Run(args[1..]);
    return;
}

// Each benchmark prints its own figures; pass names to run only some (e.g. "frame").
var all = new (string Name, Action Run)[]
{
    ("frame", FrameLoopBench.Run),
    ("player", PlayerBench.Run),
    ("sceneload", SceneLoadBench.Run),
    ("opponents", OpponentsBench.Run),
    ("animation", AnimationBench.Run),
    ("level", LevelBench.Run),
    ("draw", DrawBench.Run),
    ("flow", FlowBench.Run),
    ("physics", PhysicsBench.Run),
    ("puzzles", PuzzleBench.Run),
    ("replay", ReplayBench.Run),
    ("crowd", CrowdBench.Run),
    ("playalloc", PlayAllocBench.Run),
    ("playalloc-all", PlayAllocBench.RunAll),
    ("startup", StartupBench.Run),
};
if (args is ["startup-child"]) { StartupBench.ChildRun(); return; }
// `playalloc-all` repeats `playalloc` for every level, so the default run leaves it out.
var wanted = args.Length == 0 ? all.Select(a => a.Name).Where(n => n != "playalloc-all").ToHashSet() : args.ToHashSet();
foreach (var (name, run) in all)
    if (wanted.Contains(name)) run();

/*
 * Shared helpers for the tests: a component that journals its handler calls, and a factory for a
 * world with its host.
 */
namespace Brimlock.Tests.Core;

/// <summary>A script that writes every handler call it gets into a shared journal.</summary>
public sealed class Recorder : ScriptComponent
{
    /// <summary>
    /// A test can put one list into several recorders; Id then tells their entries apart, as in
    /// "menu-obj.create".
    /// </summary>
    public List<string> Journal = new();
    public string Id = "r";

    void Note(string what) => Journal.Add($"{Id}.{what}");
    public override void OnCreate() => Note("create");
    public override void OnFirstFrame() => Note("first");
    public override void OnFrame() => Note("frame");
    public override void OnPhysicsStep() => Note("step");
    public override void OnDestroyed() => Note("destroyed");
}

public static class TestWorld
{
    /// <summary>
    /// The fixed default seed makes runs repeatable unless a test chooses another.
    /// </summary>
    public static (World World, HeadlessHost Host) Make(float frameTime = 0.02f, ulong seed = 1)
    {
        var w = new World(new WorldOptions { Seed = seed });
        return (w, new HeadlessHost(w, frameTime));
    }
}

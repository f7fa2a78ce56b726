using Brimlock.Tests.Core;

namespace Brimlock.Tests.Puzzles;

/// <summary>A world stepped one physics step per frame, with people and volumes to put in it.</summary>
public sealed class PuzzleWorld
{
    /// <summary>Far from every volume of a test.</summary>
    public static readonly Vec3 Away = new(-40, 1, -40);

    public readonly World World;
    public readonly HeadlessHost Host;

    public PuzzleWorld(float frameTime = 0.02f) => (World, Host) = TestWorld.Make(frameTime);

    public float Now => (float)World.Time.Time;

    /// <summary>Somebody with a body and a solid collider, parked far away.</summary>
    public SceneObject Person(string tag, string name = "person")
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        o.Position = Away;
        o.AddComponent(new RigidBody { IsKinematic = true });
        o.AddComponent(new SphereCollider { Radius = 0.4f });
        return o;
    }

    /// <summary>A static trigger box with a component on it.</summary>
    public T Volume<T>(T script, Vec3 at, Vec3 size, string name = "volume") where T : ScriptComponent
    {
        var o = World.CreateObject(name);
        o.Position = at;
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        o.AddComponent(script);
        return script;
    }

    /// <summary>Runs frames until <paramref name="time"/> seconds of game time have passed; a clock that stands
    /// still fails instead of hanging.</summary>
    public void RunTo(float time)
    {
        for (int frames = 0; Now < time - 1e-4f; frames++)
        {
            Assert.True(frames < 100_000, $"game time stands at {Now}");
            Host.Step();
        }
    }
}

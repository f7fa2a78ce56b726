/*
 * Sets up small physics scenes and records what their triggers report. Ball, Wall and Character
 * each spawn an object that carries a TriggerLog, Steps advances the world, and a test then reads
 * the log through Log, either line by line or folded by Phases. Object names end up in the log
 * lines, so tests should give distinct ones where they need to tell partners apart.
 */
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Physics;

public enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>Writes "step:Phase:other" for every trigger event its object receives.</summary>
public sealed class TriggerLog : ScriptComponent
{
    public readonly List<string> Lines = new();
    string Note(string phase, Collider other) => $"{World.Time.PhysicsStepCount}:{phase}:{other.Owner.Name}";
    public override void OnTriggerEnter(Collider other) => Lines.Add(Note("Enter", other));
    public override void OnTriggerStay(Collider other) => Lines.Add(Note("Stay", other));
    public override void OnTriggerLeave(Collider other) => Lines.Add(Note("Leave", other));

    /// <summary>The phases with runs of stays folded: "Enter Stay*19 Leave".</summary>
    public string Phases()
    {
        var parts = new List<string>();
        // Stays are counted whichever object they concern, so with two partners their stays merge
        // into one run. Enter, Stay, Stay, Leave counts to 2, and the Leave first writes "Stay*2",
        // then itself.
        int stays = 0;
        foreach (var l in Lines)
        {
            var phase = l.Split(':')[1];
            if (phase == "Stay") { stays++; continue; }
            if (stays > 0) { parts.Add($"Stay*{stays}"); stays = 0; }
            parts.Add(phase);
        }
        // A contact still going on at the end has no later phase to write out its stays.
        if (stays > 0) parts.Add($"Stay*{stays}");
        return string.Join(' ', parts);
    }
}

/// <summary>A world stepped one physics step per frame, and quick ways to put bodies and walls in it.</summary>
public sealed class PhysicsRig
{
    public readonly World World;
    public readonly HeadlessHost Host;

    /// <summary>
    /// At 0.02 s a step, a body at 5 u/s moves 0.1 per step.
    /// </summary>
    public PhysicsRig()
    {
        (World, Host) = TestWorld.Make(0.02f);
    }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>Runs <paramref name="steps"/> physics steps (one per frame).</summary>
    public void Steps(int steps) => Host.Run(steps);

    public SceneObject Ball(string name, Vec3 at, BodyKind kind, bool trigger, float radius = 0.5f, Vec3 velocity = default)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        // A static ball is one without a RigidBody, so its velocity argument is ignored.
        if (kind != BodyKind.Static)
            o.AddComponent(new RigidBody { IsKinematic = kind == BodyKind.Kinematic, Velocity = velocity });
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        o.AddComponent<TriggerLog>();
        return World.Spawn(o);
    }

    public SceneObject Wall(string name, Vec3 center, Vec3 size, int layer = 0, bool trigger = false, float yawDegrees = 0f)
    {
        var o = new SceneObject(name) { LocalPosition = center, Layer = layer };
        o.LocalEulerAngles = new Vec3(0, yawDegrees, 0);
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        o.AddComponent<TriggerLog>();
        return World.Spawn(o);
    }

    /// <summary>
    /// The height includes the round caps: with the defaults their centres lie 0.6 above and below
    /// the middle.
    /// </summary>
    public SceneObject Character(string name, Vec3 at, float radius = 0.4f, float height = 2f)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.AddComponent(new RigidBody { Mass = 80f });
        o.AddComponent(new CapsuleCollider { Radius = radius, Height = height });
        o.AddComponent<TriggerLog>();
        return World.Spawn(o);
    }

    public static TriggerLog Log(SceneObject o) => o.GetComponent<TriggerLog>()!;
}

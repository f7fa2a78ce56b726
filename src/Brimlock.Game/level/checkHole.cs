namespace Brimlock.Game;

/// <summary>
/// The path of a sliding wall: <see cref="blocked"/> is true while the body of the burglar or of an opponent
/// ("Enemy") is inside the trigger volume, renewed every physics step. When one of them leaves, the volume is free only if nobody
/// else was reported inside in that same step, so a second person still standing there keeps the wall back.
/// </summary>
public class checkHole : ScriptComponent
{
    public bool blocked;
    /// <summary>The physics step in which somebody was last reported inside.</summary>
    long _reportedStep = -1;

    // Bodies only: an officer's detection sphere and his baton's reach are trigger volumes on his tagged object,
    // and they must not hold a gate open from metres away. The rule is that a gate never closes on somebody.
    static bool Counts(Collider other) => !other.IsTrigger && other.Owner.Tag is Tags.Player or Tags.Enemy;

    // Contacts report an enter in their first step and stays after it: both mean somebody is inside.
    public override void OnTriggerEnter(Collider other) => Inside(other);

    public override void OnTriggerStay(Collider other) => Inside(other);

    void Inside(Collider other)
    {
        if (!Counts(other)) return;
        blocked = true;
        _reportedStep = Time.PhysicsStepCount;
    }

    public override void OnTriggerLeave(Collider other)
    {
        if (!Counts(other)) return;
        // A step delivers all its enters and stays before its leaves.
        blocked = _reportedStep == Time.PhysicsStepCount;
    }
}

namespace Brimlock.Core;

/// <summary>
/// A game class attached to a <see cref="SceneObject"/>. Public fields take their values from scene files.
/// Override the handlers you need; the world calls only the ones a class overrides.
/// </summary>
public abstract class ScriptComponent : Component
{
    readonly List<TimedRoutine> _routines = new();
    Handlers? _handlers;

    /// <summary>The handlers this script's class overrides, looked up once per script.</summary>
    internal Handlers Overrides => _handlers ??= HandlerTable.Of(GetType());

    /// <summary>At creation: when the object is created or its scene loads (first time it is active).</summary>
    public virtual void OnCreate() { }
    /// <summary>Once, before the component's first physics step and its first frame.</summary>
    public virtual void OnFirstFrame() { }
    /// <summary>Every frame.</summary>
    public virtual void OnFrame() { }
    /// <summary>Every fixed physics step, before the simulation.</summary>
    public virtual void OnPhysicsStep() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerLeave(Collider other) { }
    /// <summary>The pointer went down on this object's collider (mouse click or touch).</summary>
    public virtual void OnClick() { }
    /// <summary>The object or component is being destroyed.</summary>
    public virtual void OnDestroyed() { }

    // ---------------- routines ----------------

    /// <summary>Starts a routine; its first step runs now, inside this call.</summary>
    public TimedRoutine StartRoutine(IEnumerator<Wait?> steps)
    {
        var r = new TimedRoutine(this, steps);
        if (!IsActiveAndEnabled && Owner.World != null && !Owner.ActiveInHierarchy)
        {
            Log.Error($"routine not started: '{Owner.Path}' is inactive");
            r.Finish();
            return r;
        }
        _routines.Add(r);
        World.Routines.Start(r);
        return r;
    }

    public void StopRoutine(TimedRoutine? routine)
    {
        if (routine == null) return;
        routine.Finish();
        _routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        foreach (var r in _routines) r.Finish();
        _routines.Clear();
    }

    internal void ForgetRoutine(TimedRoutine r) => _routines.Remove(r);

    protected internal override void OnActivityChanged(bool active)
    {
        // Routines belong to a living, active object: hiding the object ends them.
        if (!active && !Owner.ActiveInHierarchy) StopAllRoutines();
    }

    protected internal override void OnDetach() => StopAllRoutines();
}

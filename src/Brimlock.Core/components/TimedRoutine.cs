namespace Brimlock.Core;

/// <summary>What a routine waits for between two of its steps. Yielding null waits for the next frame.</summary>
public sealed class Wait
{
    internal enum Kind { Seconds, NextFrame, EndOfFrame }
    internal Kind WaitKind { get; }
    internal float Duration { get; }

    Wait(Kind kind, float duration) { WaitKind = kind; Duration = duration; }

    /// <summary>Seconds of scaled game time; stands still at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);
    /// <summary>After all handlers and drawing of the current frame.</summary>
    public static readonly Wait EndOfFrame = new(Kind.EndOfFrame, 0);
    public static readonly Wait NextFrame = new(Kind.NextFrame, 0);
}

/// <summary>A routine started on a component that runs in steps (see <see cref="ScriptComponent.StartRoutine"/>).</summary>
public sealed class TimedRoutine
{
    readonly IEnumerator<Wait?> _steps;
    internal ScriptComponent Owner { get; }
    internal Wait.Kind WaitingFor { get; set; }
    internal double Remaining { get; set; }
    internal long ReadyFrame { get; set; }
    public bool IsDone { get; private set; }

    internal TimedRoutine(ScriptComponent owner, IEnumerator<Wait?> steps) { Owner = owner; _steps = steps; }

    internal void Finish() => IsDone = true;

    /// <summary>Runs one step; returns false when the routine ended.</summary>
    internal bool Advance(World world)
    {
        if (IsDone) return false;
        bool more;
        try { more = _steps.MoveNext(); }
        catch (Exception e)
        {
            world.Log.HandlerFailed(Owner, "routine", e);
            more = false;
        }
        if (!more || IsDone) { IsDone = true; Owner.ForgetRoutine(this); return false; }
        var w = _steps.Current;
        if (w == null) { WaitingFor = Wait.Kind.NextFrame; ReadyFrame = world.Time.FrameCount + 1; }
        else
        {
            WaitingFor = w.WaitKind;
            Remaining = w.Duration;
            ReadyFrame = world.Time.FrameCount + 1;
        }
        return true;
    }
}

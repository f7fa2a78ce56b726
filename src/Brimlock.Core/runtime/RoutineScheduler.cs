/*
 * Keeps suspended routines in one list and resumes those whose wait is over, in two passes a
 * frame: one for frame and timed waits, one for end-of-frame waits. Start advances a routine at
 * once and stores it only if it is still waiting. Finished routines leave the list after a pass's
 * loop.
 */
namespace Brimlock.Core;

/// <summary>Runs the waiting steps of every <see cref="TimedRoutine"/> at its point of the frame.</summary>
public sealed class RoutineScheduler
{
    readonly World _world;
    readonly List<TimedRoutine> _active = new();
    bool _inEndOfFramePass;

    internal RoutineScheduler(World world) { _world = world; }

    public int Count => _active.Count;

    internal void Start(TimedRoutine r)
    {
        if (!r.Advance(_world)) return;
        // An end-of-frame wait begun outside that pass may end from this frame on; one begun
        // during it keeps the ReadyFrame that Advance left.
        if (r.WaitingFor == Wait.Kind.EndOfFrame && !_inEndOfFramePass) r.ReadyFrame = _world.Time.FrameCount;
        // Turns a duration into a due time: 0.5 begun at 12.0 becomes 12.5.
        if (r.WaitingFor == Wait.Kind.Seconds) r.Remaining = _world.Time.Time + r.Remaining;
        _active.Add(r);
    }

    /// <summary>Resumes routines waiting for the next frame or for seconds.</summary>
    internal void RunFramePass() => Pass(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of this frame.</summary>
    internal void RunEndOfFramePass()
    {
        _inEndOfFramePass = true;
        try { Pass(endOfFrame: true); }
        finally { _inEndOfFramePass = false; }
    }

    void Pass(bool endOfFrame)
    {
        long frame = _world.Time.FrameCount;
        double now = _world.Time.Time;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            // An inactive owner ends its routines for good rather than pausing them, even before
            // their wait is over.
            if (!r.Owner.Alive() || !r.Owner.Owner.ActiveInHierarchy) { r.Finish(); continue; }
            bool ready = r.WaitingFor switch
            {
                Wait.Kind.EndOfFrame => endOfFrame && r.ReadyFrame <= frame,
                Wait.Kind.NextFrame => !endOfFrame && r.ReadyFrame <= frame,
                _ => !endOfFrame && r.ReadyFrame <= frame && now >= r.Remaining,
            };
            if (!ready) continue;
            if (!r.Advance(_world)) continue;
            if (r.WaitingFor == Wait.Kind.EndOfFrame && !endOfFrame) r.ReadyFrame = frame;
            if (r.WaitingFor == Wait.Kind.Seconds) r.Remaining = now + r.Remaining;
        }
        _active.RemoveAll(static r => r.IsDone);
    }
}

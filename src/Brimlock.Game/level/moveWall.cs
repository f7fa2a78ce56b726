namespace Brimlock.Game;

/// <summary>
/// A wall that slides from where it stands to <see cref="aimVec"/> and back, forever: it waits
/// <see cref="timeMove"/> seconds at each end, then moves in one second of game time. Before each move it asks
/// the volume of the path it is about to take; while somebody stands there it waits another full
/// <see cref="timeMove"/>. Positions are written directly; the wall's static collider follows them.
/// </summary>
public class moveWall : ScriptComponent
{
    /// <summary>1 waiting at the start, 2 moving away, 3 waiting at the aim, 4 moving back.</summary>
    public int step;
    Vec3 _startVec;
    /// <summary>World position the wall moves away to.</summary>
    public Vec3 aimVec;
    public float timeMove;
    /// <summary>Must be free before the wall moves away; none counts as free.</summary>
    public checkHole? checkHoleScriptMoveAway;
    /// <summary>Must be free before the wall moves back; none counts as free.</summary>
    public checkHole? checkHoleScript;
    /// <summary>Raised at the start of every move, both ways.</summary>
    public EventHook moveAction = new();

    public override void OnFirstFrame()
    {
        _startVec = Owner.Position;
        StartRoutine(waitTime());
    }

    Wait? _waitMove;
    float _waitMoveSeconds;

    static bool Blocked(checkHole? hole) => hole.Alive() && hole!.blocked;

    /// <summary>The wait at either end, made again only when timeMove changes.</summary>
    Wait WaitMove()
    {
        if (_waitMove == null || _waitMoveSeconds != timeMove)
        {
            _waitMove = Wait.Seconds(timeMove);
            _waitMoveSeconds = timeMove;
        }
        return _waitMove;
    }

    // A blocked wait is followed at once by another full wait; looping here does that without a new routine.
    IEnumerator<Wait?> waitTime()
    {
        do
        {
            step = 1;
            yield return WaitMove();
        }
        while (Blocked(checkHoleScriptMoveAway));
        StartRoutine(moveAway());
    }

    IEnumerator<Wait?> moveAway()
    {
        moveAction.Invoke();
        step = 2;
        foreach (var frame in Slide(aimVec)) yield return frame;
        StartRoutine(waitTime2nd());
        yield return null;
    }

    IEnumerator<Wait?> waitTime2nd()
    {
        do
        {
            step = 3;
            yield return WaitMove();
        }
        while (Blocked(checkHoleScript));
        StartRoutine(moveBack());
    }

    IEnumerator<Wait?> moveBack()
    {
        moveAction.Invoke();
        step = 4;
        foreach (var frame in Slide(_startVec)) yield return frame;
        StartRoutine(waitTime());
        yield return null;
    }

    // Each frame covers the fraction setTime of what is left, so the wall eases in and out and sits exactly on
    // its target once a second of game time has passed, whatever the distance. A frame without game time (the
    // level is paused) moves nothing: covering a fraction of the way every frame would slide on through a pause.
    IEnumerable<Wait?> Slide(Vec3 target)
    {
        float setTime = 0f;
        while (setTime < 1f)
        {
            if (Time.DeltaTime > 0f)
            {
                setTime += Time.DeltaTime;
                var p = Owner.Position;
                Owner.Position = p + (target - p) * MathF.Min(setTime, 1f);
            }
            yield return null;
        }
        Owner.Position = target;
    }
}

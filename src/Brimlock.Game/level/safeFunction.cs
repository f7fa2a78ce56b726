namespace Brimlock.Game;

/// <summary>
/// The safe: a combination drawn afresh each time its scene starts (1 to 3 per wheel, so position 4 never
/// opens a lock), the positions its wheels report, a lamp per wheel that tells a second after each report
/// whether that wheel is right, the verdict for the safe's animation ("open" or "notOpen"), and the opening
/// sequence of three hooks that the animation starts. The four lists are indexed by the wheels' radID.
/// </summary>
public class safeFunction : ScriptComponent
{
    /// <summary>The second between a report and the lamp check that judges it.</summary>
    static readonly Wait LampDelay = Wait.Seconds(1f);

    /// <summary>A lamp's look while its wheel is wrong.</summary>
    [Required] public Material closedMat = null!;
    /// <summary>A lamp's look while its wheel is right.</summary>
    [Required] public Material openMat = null!;
    /// <summary>The required position per wheel; the scene sets the length, the first frame the values.</summary>
    public List<int> combination = new();
    /// <summary>The position (1 to 4) each wheel reported last.</summary>
    public List<int> getRadPosition = new();
    public List<MeshRenderer> lamps = new();
    /// <summary>Per wheel: its last lamp check found it right.</summary>
    public List<bool> lockOpen = new();
    Animator _getAnimator = null!;
    /// <summary>Seconds between <see cref="lockOpenEvent"/> and <see cref="boltOpenEvent"/>.</summary>
    public float waitTimeBolt;
    /// <summary>Seconds between <see cref="boltOpenEvent"/> and <see cref="successEvent"/>.</summary>
    public float waitTimeSuccess;
    public EventHook lockOpenEvent = new();
    public EventHook lockClosedEvent = new();
    /// <summary>The bolts retract.</summary>
    public EventHook boltOpenEvent = new();
    /// <summary>The safe is open.</summary>
    public EventHook successEvent = new();

    public override void OnFirstFrame()
    {
        _getAnimator = GetComponent<Animator>()!;
        for (int i = 0; i < combination.Count; i++) combination[i] = World.Random.Range(1, 4);
    }

    /// <summary>A wheel took a new position: record it and judge it a second from now.</summary>
    public void setRadPosition(int radID, int radPos)
    {
        // A wheel outside the lists is a fault of the scene; say which, and leave the safe as it is.
        if (radID < 0 || radID >= getRadPosition.Count)
        {
            Log.Error($"safeFunction on '{Owner.Path}': no wheel {radID} (the safe has {getRadPosition.Count})");
            return;
        }
        getRadPosition[radID] = radPos;
        StartRoutine(changeMat(radID));
    }

    // Judges the position current when the wait ends, not the one that started the check.
    IEnumerator<Wait?> changeMat(int radID)
    {
        yield return LampDelay;
        if (getRadPosition[radID] == combination[radID])
        {
            lamps[radID].Material = openMat;
            lockOpen[radID] = true;
        }
        else
        {
            lamps[radID].Material = closedMat;
            lockOpen[radID] = false;
        }
    }

    /// <summary>The verdict: "open" when every wheel's last check found it right, else "notOpen".</summary>
    public void startBigWheel()
    {
        int right = 0;
        foreach (bool open in lockOpen) if (open) right++;
        _getAnimator.SetBool(right == lockOpen.Count ? SafeAnimation.Open : SafeAnimation.NotOpen, true);
    }

    /// <summary>Clears both verdicts.</summary>
    public void resetAnimatorvalues()
    {
        _getAnimator.SetBool(SafeAnimation.Open, false);
        _getAnimator.SetBool(SafeAnimation.NotOpen, false);
    }

    /// <summary>Starts an opening sequence; each call starts one of its own.</summary>
    public void lockOpenSound() => StartRoutine(lockOpenSoundCoroutine());

    public void lockClosedSound() => lockClosedEvent.Invoke();

    IEnumerator<Wait?> lockOpenSoundCoroutine()
    {
        lockOpenEvent.Invoke();
        yield return Wait.Seconds(waitTimeBolt);
        boltOpenEvent.Invoke();
        yield return Wait.Seconds(waitTimeSuccess);
        successEvent.Invoke();
    }
}

/// <summary>The parameters safeFunction sets on its animator.</summary>
public static class SafeAnimation
{
    public static readonly AnimatorParameter Open = new("open");
    public static readonly AnimatorParameter NotOpen = new("notOpen");
}

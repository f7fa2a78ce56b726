namespace Brimlock.Game;

/// <summary>
/// The finish window of a won level: it slides in, counts the level time up over one second, shows one to three
/// stars 0.4 s apart by the time, records the result, shows its buttons and asks for the rating prompt.
/// </summary>
public class finishScreen : ScriptComponent
{
    const float CountDelay = 0.5f;
    const float StarDelay = 0.4f;

    /// <summary>The level's number (0 to 19) under which the result is recorded.</summary>
    public int levelID;
    /// <summary>A time below this earns the third star.</summary>
    public float timeAllStars;
    /// <summary>A time below this earns the second star.</summary>
    public float timeTwoStars;
    /// <summary>The window's anchored position when shown (x and y).</summary>
    public Vec3 showPos;
    /// <summary>Starts below the shown place (y below −0.01).</summary>
    [Required] public UiRect endWindow = null!;
    public float runningValue;
    public float speed;
    [Required] public timeManager timeManagerScript = null!;
    /// <summary>The level time, read from the clock when the count starts.</summary>
    public float getTime;
    /// <summary>The time the count shows.</summary>
    public float setTime;
    [Required] public UiText timeTextUI = null!;
    [Required] public SceneObject timeText = null!;
    [Required] public SceneObject star1 = null!;
    [Required] public SceneObject star2 = null!;
    [Required] public SceneObject star3 = null!;
    [Required] public SceneObject nextButton = null!;
    [Required] public SceneObject againButton = null!;
    /// <summary>May be left empty.</summary>
    public SceneObject? menuButton;
    public EventHook startTimeCount = new();
    public EventHook endTimeCount = new();
    /// <summary>Raised once for each star shown.</summary>
    public EventHook getStar = new();
    /// <summary>The result is complete; the rating prompt may open.</summary>
    public EventHook showRating = new();
    float _t;

    /// <summary>Starts the finish; a second call starts it anew on the same fields.</summary>
    public void finishGame() => StartRoutine(showWindow());

    IEnumerator<Wait?> showWindow()
    {
        while (WindowSlide.Step(endWindow, showPos, ref runningValue, speed, Time.DeltaTime)) yield return Wait.NextFrame;
        StartRoutine(startTimeCounter());
        yield return Wait.NextFrame;
    }

    IEnumerator<Wait?> startTimeCounter()
    {
        getTime = timeManagerScript.runningTime;
        timeText.SetActive(true);
        yield return Wait.Seconds(CountDelay);
        startTimeCount.Invoke();
        while (getTime > setTime)
        {
            // The fraction before this frame's growth: the first frame shows 0.0, the last one getTime itself.
            setTime = getTime * Math.Clamp(_t, 0f, 1f);
            _t += Time.DeltaTime;
            timeTextUI.SetF1(setTime);
            yield return Wait.NextFrame;
        }
        endTimeCount.Invoke();
        StartRoutine(showStar());
        yield return Wait.NextFrame;
    }

    IEnumerator<Wait?> showStar()
    {
        getStar.Invoke();
        star1.SetActive(true);
        int count = 1;
        yield return Wait.Seconds(StarDelay);
        // Two independent tests: a time between the thresholds can show stars one and three and record 3.
        if (getTime < timeTwoStars)
        {
            getStar.Invoke();
            star2.SetActive(true);
            count = 2;
            yield return Wait.Seconds(StarDelay);
        }
        if (getTime < timeAllStars)
        {
            getStar.Invoke();
            star3.SetActive(true);
            count = 3;
            yield return Wait.Seconds(StarDelay);
        }
        setStarPrefs(count);
        nextButton.SetActive(true);
        againButton.SetActive(true);
        if (menuButton != null) menuButton.SetActive(true);
        showRating.Invoke();
    }

    /// <summary>Writes 0 to "levelDone" and to every level's stars; the rating stays.</summary>
    public void resetLevel() => Global_PlayerPrefs.ClearLevels(World.Progress);

    void setStarPrefs(int setStar)
    {
        Global_Manager.Find(World)!.Global_PlayerPrefsScript.setLevelStar(levelID, setStar);
        // A number that names no level records nothing here either (the progress service has logged it).
        if (!Global_PlayerPrefs.IsLevel(levelID)) return;
        var store = World.Progress;
        store.SetInt(Global_PlayerPrefs.LevelDoneKey, Math.Max(store.GetInt(Global_PlayerPrefs.LevelDoneKey, 0), levelID + 1));
    }
}

namespace Brimlock.Game;

/// <summary>
/// The level clock: counts the time the player takes or, in the survival level, down from 100 seconds,
/// announcing once that the time is up. It runs in scaled time, so a paused game stops it.
/// </summary>
public class timeManager : ScriptComponent
{
    const float SurvivalSeconds = 100f;
    const float UpAt = 0.01f;

    /// <summary>Count down from 100 seconds instead of up.</summary>
    public bool endgame;
    [Required] public UiText timeText = null!;
    /// <summary>The time taken, or in count-down the time left.</summary>
    public float runningTime;
    public bool timeActive;
    /// <summary>The end of the count-down has been announced.</summary>
    public bool levelDoneBool;
    public EventHook levelDoneEvent = new();

    public override void OnFirstFrame()
    {
        if (endgame) runningTime = SurvivalSeconds;
    }

    public override void OnFrame()
    {
        if (!timeActive) return;
        if (endgame)
        {
            runningTime = MathF.Max(0f, runningTime - Time.DeltaTime);
            show();
            if (!levelDoneBool && runningTime <= UpAt)
            {
                levelDoneBool = true;
                levelDoneEvent.Invoke();
            }
        }
        else
        {
            runningTime += Time.DeltaTime;
            show();
        }
    }

    void show()
    {
        Span<char> chars = stackalloc char[64];
        timeText.SetText(ClockText.Write(runningTime, chars));
    }

    public void startTime() => timeActive = true;

    /// <summary>Stops the clock; its text keeps the last value.</summary>
    public void stopTime() => timeActive = false;

    // Reached only by name from the scene (an animation event, say); no code calls it.
    void levelDone() => levelDoneEvent.Invoke();
}

namespace Brimlock.Game;

/// <summary>The game-over window: the device vibrates and the window slides in.</summary>
public class gameOver : ScriptComponent
{
    /// <summary>The window's anchored position when shown (x and y).</summary>
    public Vec3 showPos;
    /// <summary>Starts below the shown place (y below −0.01).</summary>
    [Required] public UiRect endWindow = null!;
    public float runningValue;
    public float speed;

    public void playerIsDead()
    {
        World.Device.Vibrate();
        StartRoutine(showWindow());
    }

    IEnumerator<Wait?> showWindow()
    {
        while (WindowSlide.Step(endWindow, showPos, ref runningValue, speed, Time.DeltaTime)) yield return Wait.NextFrame;
        yield return Wait.NextFrame;
    }
}

namespace Brimlock.Game;

/// <summary>The start banner: the level title, then the start text, each shown for set times.</summary>
public class startWindow : ScriptComponent
{
    [Required] public SceneObject textLevel = null!;
    [Required] public SceneObject textStart = null!;
    // Each wait counts from the step before it, not from the start of the level.
    public float startLevelTime;
    public float endLevelTime;
    public float startStartTime;
    public float endStartTime;

    public override void OnFirstFrame() => StartRoutine(startLevel());

    IEnumerator<Wait?> startLevel()
    {
        yield return Wait.Seconds(startLevelTime);
        textLevel.SetActive(true);
        yield return Wait.Seconds(endLevelTime);
        textLevel.SetActive(false);
        yield return Wait.Seconds(startStartTime);
        textStart.SetActive(true);
        yield return Wait.Seconds(endStartTime);
        textStart.SetActive(false);
    }
}

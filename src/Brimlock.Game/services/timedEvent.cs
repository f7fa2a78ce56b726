namespace Brimlock.Game;

/// <summary>
/// Raises <see cref="timeEvent"/> once, <see cref="delay"/> seconds of game time after the object's first frame
/// (in that first frame when the delay is 0). Scenes use it for what starts by itself, such as showing the
/// banner after the scene's bridge has hidden it: put it after the bridge in the scene.
/// </summary>
public class timedEvent : ScriptComponent
{
    public float delay;
    public EventHook timeEvent = new();

    public override void OnFirstFrame() => StartRoutine(Run());

    IEnumerator<Wait?> Run()
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        timeEvent.Invoke();
    }
}

namespace Brimlock.Game;

/// <summary>
/// Raises <see cref="done"/> <see cref="delay"/> seconds of game time after <see cref="begin"/>, once however
/// often it is begun. Levels put it between reaching the car and the finish window, so the player sees the
/// getaway drive before the window covers it.
/// </summary>
public class DelayedEvent : ScriptComponent
{
    public float delay;
    public EventHook done = new();

    bool _begun;

    public void begin()
    {
        if (_begun) return;
        _begun = true;
        StartRoutine(Run());
    }

    IEnumerator<Wait?> Run()
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        done.Invoke();
    }
}

namespace Brimlock.Game;

/// <summary>Removes the effect it is added to once its delay has passed.</summary>
public class DestroyEffect : ScriptComponent
{
    /// <summary>Seconds of game time before the effect goes.</summary>
    public float time = 1f;

    public override void OnFirstFrame() => StartRoutine(DestroyEffect_Fuc());

    IEnumerator<Wait?> DestroyEffect_Fuc()
    {
        yield return Wait.Seconds(time);
        World.Destroy(Owner);
    }
}

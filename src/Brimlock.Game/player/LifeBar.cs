namespace Brimlock.Game;

/// <summary>
/// What both kinds of life bar share: the filling <see cref="balken"/> that shrinks toward its anchor as life runs
/// out (and an optional second bar that follows it), the blows, the refill and the half-again life of a player
/// who has rated the game. Each kind says what its death does.
/// </summary>
public abstract class LifeBar : ScriptComponent
{
    [Required] public SceneObject balken = null!;
    [Required] public SceneObject stars = null!;
    [Required] public SceneObject beam = null!;
    public float startPos;
    public float endPos;
    public float startScale;
    public float endScale;
    /// <summary>Full life; half as much again once the player has rated the game.</summary>
    public float startLife;
    public float actualLife;
    public bool canvasLiveActive;
    [Required(When = nameof(canvasLiveActive))] public SceneObject canvasLive = null!;
    public EventHook getHit = new();

    public override void OnFirstFrame()
    {
        if (World.Progress.GetInt("voteDone", 0) == 1) startLife *= 1.5f;
        actualLife = startLife;
        // The scene's own layout of the filling stands until the first change of life.
    }

    /// <summary>False once blows no longer count (the burglar's bar after a won level).</summary>
    protected virtual bool TakesBlows => true;

    public void damage(float damagePoint)
    {
        if (!TakesBlows) return;
        // No upper clamp: a negative damage heals past full life.
        actualLife = MathF.Max(0f, actualLife - damagePoint);
        if (actualLife != 0f) getHit.Invoke();
        else Die();
        changeBalken();
    }

    public void extraLive()
    {
        actualLife = startLife;
        changeBalken();
    }

    protected abstract void Die();

    /// <summary>Scales and shifts the filling by the remaining fraction; at zero life it has scale 0 and offset 0.</summary>
    void changeBalken()
    {
        float fraction = actualLife / startLife;
        var scale = new Vec3((startScale - endScale) * fraction, 1f, 1f);
        balken.LocalScale = scale;
        balken.LocalPosition = new Vec3(fraction * (startPos - endPos), 0f, 0f);
        if (canvasLiveActive) canvasLive.LocalScale = scale;
    }
}

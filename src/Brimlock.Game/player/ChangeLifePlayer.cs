namespace Brimlock.Game;

/// <summary>
/// The burglar's life bar, on the burglar's own object. Police blows and police bullets damage it. Unlike an
/// opponent's bar it dies once: <see cref="dead"/> latches, and <see cref="playerDead"/> fires a single time.
/// </summary>
public class ChangeLifePlayer : ScriptComponent
{
    [Required] public SceneObject balken = null!;
    [Required] public SceneObject stars = null!;
    [Required] public SceneObject beam = null!;
    public float startPos;
    public float endPos;
    public float startScale;
    public float endScale;
    public float startLife;
    public float actualLife;
    public bool dead;
    public bool canvasLiveActive;
    [Required(When = nameof(canvasLiveActive))] public SceneObject canvasLive = null!;
    public EventHook getHit = new();
    public EventHook playerDead = new();

    public override void OnFirstFrame()
    {
        if (World.Progress.GetInt("voteDone", 0) == 1) startLife *= 1.5f;
        actualLife = startLife;
    }

    public void damage(float damagePoint)
    {
        actualLife = MathF.Max(0f, actualLife - damagePoint);
        if (actualLife != 0f) getHit.Invoke();
        else isDead();
        changeBalken();
    }

    public void extraLive()
    {
        actualLife = startLife;
        changeBalken();
    }

    void changeBalken() => LifeBarDrawing.Redraw(actualLife / startLife, startScale - endScale, startPos - endPos, balken, canvasLiveActive, canvasLive);

    void isDead()
    {
        if (dead) return;
        beam.SetActive(false);
        stars.SetActive(true);
        playerDead.Invoke();
        dead = true;
    }
}

namespace Brimlock.Game;

/// <summary>
/// The burglar's life bar, on the burglar's own object. Police blows and police bullets damage it. Unlike an
/// opponent's bar it dies once: <see cref="dead"/> latches, and <see cref="playerDead"/> fires a single time.
/// Once the level is won (<see cref="levelWon"/>) nothing hurts him any more.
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
    bool won;

    public override void OnFirstFrame()
    {
        if (World.Progress.GetInt("voteDone", 0) == 1) startLife *= 1.5f;
        actualLife = startLife;
    }

    public void damage(float damagePoint)
    {
        if (won) return;
        actualLife = MathF.Max(0f, actualLife - damagePoint);
        if (actualLife != 0f) getHit.Invoke();
        else isDead();
        changeBalken();
    }

    // A won level stays won: an officer still swinging at him, or a bullet already on its way when he reached
    // the car, the safe opened or the clock ran out, must not bring up the game-over window over the finish.
    public void levelWon() => won = true;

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

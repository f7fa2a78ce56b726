namespace Brimlock.Game;

/// <summary>
/// The life bar of an opponent (police officer, grandma). It sits on the opponent's "Life"-tagged object, whose
/// collider is what the bat touches. The filling <see cref="balken"/> shrinks toward its anchor as life runs out.
/// </summary>
public class changeLife : ScriptComponent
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
    public EventHook isDeadEvent = new();

    public override void OnFirstFrame()
    {
        if (World.Progress.GetInt("voteDone", 0) == 1) startLife *= 1.5f;
        actualLife = startLife;
        // The scene's own layout of the filling stands until the first change of life.
    }

    /// <summary>Keeps the bar level while its opponent turns.</summary>
    public override void OnFrame() => Owner.Rotation = Quaternion.Identity;

    public void damage(float damagePoint)
    {
        // No upper clamp: a negative damage heals past full life.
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

    // No latch: every blow at zero life reports the death again; the opponent's death operation decides what follows.
    void isDead()
    {
        beam.SetActive(false);
        stars.SetActive(true);
        isDeadEvent.Invoke();
    }
}

/// <summary>The drawing shared by both kinds of life bar.</summary>
static class LifeBarDrawing
{
    /// <summary>Scales and shifts the filling by the remaining fraction; at zero life it has scale 0 and offset 0.</summary>
    public static void Redraw(float fraction, float scaleSpan, float posSpan, SceneObject balken, bool canvasLiveActive, SceneObject canvasLive)
    {
        var scale = new Vec3(scaleSpan * fraction, 1f, 1f);
        balken.LocalScale = scale;
        balken.LocalPosition = new Vec3(fraction * posSpan, 0f, 0f);
        if (canvasLiveActive) canvasLive.LocalScale = scale;
    }
}

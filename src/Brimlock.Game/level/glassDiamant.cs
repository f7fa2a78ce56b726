namespace Brimlock.Game;

/// <summary>
/// A glass case around a diamond (its object is tagged "Glas"). The bat breaks it, once: the case shows its
/// broken material, sounds, tells its animation, and raises its hook; later hits find it broken and do nothing.
/// </summary>
public class glassDiamant : ScriptComponent
{
    bool _destroyed;
    [Required] public Material glassBroken = null!;
    [Required] public AudioSource getAudioSource = null!;
    [AnimatorParameters(typeof(GlassCaseAnimation))] [Required] public Animator getAnimator = null!;
    public EventHook glasBrokenDone = new();

    /// <summary>Breaks the glass, the first time only.</summary>
    public void destroyGlas()
    {
        if (_destroyed) return;
        Owner.GetComponent<MeshRenderer>()!.Material = glassBroken;
        getAudioSource.Play();
        _destroyed = true;
        getAnimator.SetBool(GlassCaseAnimation.Destroy, true);
        glasBrokenDone.Invoke();
    }

}

/// <summary>The parameters glassDiamant sets on its animator.</summary>
public static class GlassCaseAnimation
{
    public static readonly AnimatorParameter Destroy = new("destroy");
}

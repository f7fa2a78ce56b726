namespace Brimlock.Game;

/// <summary>
/// The volume in which an officer swings his baton: while the burglar is inside it, "beat" is set on the
/// officer's animator, whose swing lands the blows. It knows nothing of the officer's state, and the last
/// enter or leave of a "Player" collider decides.
/// </summary>
public class policeStartBeating : ScriptComponent
{
    [AnimatorParameters(typeof(BeatingAnimation))] [Required] public Animator getAnimator = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) getAnimator.SetBool(BeatingAnimation.Beat, true);
    }

    public override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) getAnimator.SetBool(BeatingAnimation.Beat, false);
    }
}

/// <summary>The parameters policeStartBeating sets on its animator.</summary>
public static class BeatingAnimation
{
    public static readonly AnimatorParameter Beat = new("beat");
}

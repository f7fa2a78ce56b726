namespace Brimlock.Game;

/// <summary>
/// The volume in which an officer swings his baton: while the burglar is inside it, "beat" is set on the
/// officer's animator, whose swing lands the blows. It knows nothing of the officer's state, and the last
/// enter or leave of a "Player" collider decides.
/// </summary>
public class policeStartBeating : ScriptComponent
{
    [Required] public Animator getAnimator = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Player") getAnimator.SetBool("beat", true);
    }

    public override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == "Player") getAnimator.SetBool("beat", false);
    }
}

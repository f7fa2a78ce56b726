namespace Brimlock.Game;

/// <summary>
/// The way out of a level. Each time the burglar enters it raises <see cref="levelDone"/>; at the getaway car it
/// also sets the car animation's "done" so the car can take him away.
/// </summary>
public class reachAim : ScriptComponent
{
    public EventHook levelDone = new();
    /// <summary>A goal without a getaway car: no animation to tell.</summary>
    public bool notCar;
    [AnimatorParameters(typeof(CarAnimation))] [Required(Unless = nameof(notCar))] public Animator AnimatorCar = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        levelDone.Invoke();
        if (!notCar) AnimatorCar.SetBool(CarAnimation.Done, true);
    }
}

/// <summary>The parameters reachAim sets on its animator.</summary>
public static class CarAnimation
{
    public static readonly AnimatorParameter Done = new("done");
}

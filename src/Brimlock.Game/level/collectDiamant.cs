namespace Brimlock.Game;

/// <summary>
/// A diamond in its trigger volume. It can be taken only after <see cref="activate"/> (typically bound to the
/// case's broken hook); the burglar's touch then tells his loot counter, raises <see cref="collect"/> and removes it.
/// </summary>
public class collectDiamant : ScriptComponent
{
    public bool isActive;
    public EventHook collect = new();

    public void activate() => isActive = true;

    public override void OnTriggerEnter(Collider other)
    {
        if (!isActive || other.Owner.Tag != Tags.Player) return;
        // Taken already this frame (a second contact before the removal takes effect): one diamond, one take.
        if (Owner.IsDestroyPending) return;
        other.Owner.GetComponent<grabTreasure>()!.grabTreasureDone.Invoke();
        collect.Invoke();
        Owner.Destroy();
    }
}

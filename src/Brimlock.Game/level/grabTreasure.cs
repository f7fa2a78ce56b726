namespace Brimlock.Game;

/// <summary>
/// On the burglar: picks up every "Treasure" object he touches and raises <see cref="grabTreasureDone"/> for it,
/// and for each diamond he takes.
/// </summary>
public class grabTreasure : ScriptComponent
{
    public EventHook grabTreasureDone = new();

    /// <summary>Counts a take that is not a touch of treasure (a diamond, or a scene binding).</summary>
    public void grabDiamant() => grabTreasureDone.Invoke();

    public override void OnTriggerEnter(Collider other)
    {
        var loot = other.Owner;
        if (loot.Tag != Tags.Treasure) return;
        // A second contact with a piece already taken this frame would count it twice.
        if (loot.IsDestroyPending) return;
        loot.Destroy();
        grabTreasureDone.Invoke();
    }
}

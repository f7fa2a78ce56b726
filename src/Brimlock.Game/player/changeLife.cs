namespace Brimlock.Game;

/// <summary>
/// The life bar of an opponent (police officer, grandma). It sits on the opponent's "Life"-tagged object, whose
/// collider is what the bat touches.
/// </summary>
public class changeLife : LifeBar
{
    public EventHook isDeadEvent = new();

    /// <summary>Keeps the bar level while its opponent turns.</summary>
    public override void OnFrame() => Owner.Rotation = Quaternion.Identity;

    // No latch: every blow at zero life reports the death again; the opponent's death operation decides what follows.
    protected override void Die()
    {
        beam.SetActive(false);
        stars.SetActive(true);
        isDeadEvent.Invoke();
    }
}

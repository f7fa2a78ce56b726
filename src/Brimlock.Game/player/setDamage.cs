namespace Brimlock.Game;

/// <summary>
/// A figure's bat trigger. It remembers the opponent's life-bar object and the glass case standing inside it;
/// a swing damages the one and breaks the other. Any leave empties both slots: the next step's stay events
/// put back whatever is still inside.
/// </summary>
public class setDamage : ScriptComponent
{
    /// <summary>Life taken from an opponent per swing.</summary>
    public float damagePoints;
    public keyboardController? keyboardControllerScript;
    public SceneObject? Enemy;
    public SceneObject? Glas;

    public override void OnTriggerEnter(Collider other) => Remember(other.Owner);
    public override void OnTriggerStay(Collider other) => Remember(other.Owner);

    void Remember(SceneObject o)
    {
        if (o.Tag == Tags.Life) Enemy = o;
        if (o.Tag == Tags.Glass) Glas = o;
    }

    public override void OnTriggerLeave(Collider other) => resetTrigger();

    /// <summary>Forgets both slots; called on the figure being hidden, whose trigger receives no more leaves.</summary>
    public void resetTrigger()
    {
        Enemy = null;
        Glas = null;
    }

    /// <summary>One swing. The slots stay filled, so an opponent inside is hit by every swing.</summary>
    public void beat()
    {
        if (Enemy.Alive()) Enemy!.GetComponent<changeLife>()!.damage(damagePoints);
        if (Glas.Alive()) Glas!.GetComponent<glassDiamant>()!.destroyGlas();
    }
}

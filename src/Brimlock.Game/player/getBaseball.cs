namespace Brimlock.Game;

/// <summary>The bat lying on the floor: the burglar picks it up by touch; anyone else walks past it.</summary>
public class getBaseball : ScriptComponent
{
    public EventHook getWeapon = new();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        getWeapon.Invoke();
        Owner.Destroy();
    }
}

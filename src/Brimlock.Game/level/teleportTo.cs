namespace Brimlock.Game;

/// <summary>
/// A teleporter pad: the burglar who steps on it is put on its partner pad, at the partner's arrival offset,
/// unless his teleport cooldown still runs. Each teleport sets the cooldown to one second, so arriving inside
/// the partner's volume does not send him straight back.
/// </summary>
public class teleportTo : ScriptComponent
{
    const float Cooldown = 1f;

    /// <summary>The partner pad, which carries a teleportTo too.</summary>
    [Required] public SceneObject nextTeleport = null!;
    /// <summary>Played when the burglar leaves through this pad.</summary>
    [Required] public AudioSource getAudioSource = null!;
    /// <summary>Where a burglar arriving here is put: from this pad in x and z, from his own height in y.</summary>
    public Vec3 deltaPos;
    /// <summary>Raised after the burglar has been moved away from this pad.</summary>
    public EventHook teleportEvent = new();

    public override void OnTriggerEnter(Collider other)
    {
        var burglar = other.Owner;
        if (burglar.Tag != Tags.Player) return;
        var controller = burglar.GetComponent<keyboardController>()!;
        if (controller.teleport > 0.001f) return;
        getAudioSource.Play();
        controller.setTeleportTime(Cooldown);
        var pad = nextTeleport.Position;
        var arrival = nextTeleport.GetComponent<teleportTo>()!.deltaPos;
        burglar.Position = new Vec3(pad.X + arrival.X, burglar.Position.Y + arrival.Y, pad.Z + arrival.Z);
        teleportEvent.Invoke();
    }
}

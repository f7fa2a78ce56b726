namespace Brimlock.Game;

/// <summary>
/// A faint beam from a gunman to the burglar for as long as he sees him along a clear line, so the player
/// knows which line to get out of. Drawing only: the beam has no collider and the officer's sight is his own.
/// </summary>
public class SightLine : ScriptComponent
{
    [Required] public MovePoliceOfficer officer = null!;
    /// <summary>A unit-long beam along its local z, stretched between the two.</summary>
    [Required] public SceneObject beam = null!;
    /// <summary>Height of the beam above the floor at both ends.</summary>
    public float height = 1.6f;

    public override void OnFrame()
    {
        SceneObject? target = officer.player;
        bool on = target != null && officer.gunActive && officer.shoot && !officer.dead && !officer.IsFrozen;
        if (beam.ActiveSelf != on) beam.SetActive(on);
        if (!on) return;
        var from = officer.Owner.Position;
        var to = target!.Position;
        from.Y = to.Y = height;
        float length = Vec3.Distance(from, to);
        if (length < 0.01f) { beam.SetActive(false); return; }
        beam.Position = (from + to) * 0.5f;
        beam.LookAt(to);
        var s = beam.LocalScale;
        beam.LocalScale = new Vec3(s.X, s.Y, length);
    }
}

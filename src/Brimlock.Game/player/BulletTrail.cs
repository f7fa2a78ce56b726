namespace Brimlock.Game;

/// <summary>
/// A short streak behind a bullet, laid along its flight so a shot reads at a glance. Drawing only: the streak
/// has no collider and the bullet's flight is its own.
/// </summary>
public class BulletTrail : ScriptComponent
{
    [Required] public SceneObject trail = null!;
    /// <summary>Length of the streak behind the bullet's centre, in world units.</summary>
    public float length = 1.2f;

    RigidBody? _body;

    public override void OnFirstFrame() => _body = Owner.GetComponent<RigidBody>();

    public override void OnFrame()
    {
        if (_body == null) return;
        var v = _body.Velocity;
        float speed = v.Length();
        bool flying = speed > 0.01f;
        if (trail.ActiveSelf != flying) trail.SetActive(flying);
        if (!flying) return;
        var dir = v / speed;
        var head = Owner.Position;
        trail.Position = head - dir * (length * 0.5f);
        trail.LookAt(head);
    }
}

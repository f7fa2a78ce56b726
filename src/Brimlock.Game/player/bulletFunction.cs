namespace Brimlock.Game;

/// <summary>
/// A bullet of either side. It faces its aim point on its first frame, flies on its rigid body, and stops at
/// the first tagged object that is not of its own side, hurting it if it bears <see cref="tagDamage"/>.
/// </summary>
public class bulletFunction : ScriptComponent
{
    public Vec3 aimPos;
    public float damage;
    public string tagSave = "";
    public string tagDamage = "";
    public bool fromPolice;

    levelBounds.Box _bounds = levelBounds.Box.Everywhere;

    public override void OnFirstFrame()
    {
        Owner.LookAt(aimPos);
        _bounds = levelBounds.Of(World);
    }

    public override void OnPhysicsStep()
    {
        // A bullet that left the level through an opening can never hit anything again; without this it
        // would fly on for the rest of the scene, and a long survival run would pile them up.
        if (!_bounds.Contains(Owner.Position)) Owner.Destroy();
    }

    public override void OnTriggerEnter(Collider other)
    {
        // A bullet that already stopped this step must not hurt a second target it touched in the same step.
        if (Owner.IsDestroyPending) return;
        var target = other.Owner;
        var tag = target.Tag;
        if (tag == Tags.Life || tag == Tags.Bullet || tag == SceneObject.DefaultTag) return;
        if (tag == tagSave) return;
        Log.Info("Hit: " + target.Name);
        if (tag == tagDamage)
        {
            if (fromPolice) target.GetComponent<ChangeLifePlayer>()!.damage(damage);
            else target.GetComponent<MovePoliceOfficer>()!.changeLifeScript.damage(damage);
        }
        Owner.Destroy();
    }
}

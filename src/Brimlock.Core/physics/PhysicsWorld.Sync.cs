namespace Brimlock.Core;

// The one path from transforms to bodies. A pose change of a followed object (a body's own object, or the
// object of one of its shapes) only queues that object on the world; the queue is worked off here, before
// every step and every query, so a body is where its object is whenever anything looks, however the
// transform was written. Objects nobody moved are never visited: a level's hundreds of walls cost nothing.
public sealed partial class PhysicsWorld
{
    /// <summary>Brings every body and shape whose object moved since the last call to that object's pose.</summary>
    internal void SyncMovedObjects()
    {
        var moved = _world.MovedObjects;
        if (moved.Count == 0) return;
        for (int i = 0; i < moved.Count; i++)
        {
            var o = moved[i];
            o.PoseQueued = false;
            if (o.World == _world) CatchUp(o);
        }
        moved.Clear();
    }

    void CatchUp(SceneObject o)
    {
        foreach (var comp in o.ComponentList)
        {
            if (comp is RigidBody { Host: { } h }) SyncPose(h);
            else if (comp is Collider { Shape: { Host: { } host } shape })
            {
                if (host.Object == o) SyncPose(host);
                else if (Place(shape, host)) Refit(shape); // a shape below its body's object, in that object's frame
            }
        }
    }

    /// <summary>Teleports a body to its object if the object moved, turned or was rescaled since they last agreed.</summary>
    void SyncPose(BodyHost host)
    {
        var o = host.Object;
        var m = o.WorldMatrix;
        if (m == host.SyncedMatrix) return;
        host.SyncedMatrix = m;
        StaticSolidChanged(host);
        RayRefile(host);
        var p = o.Position;
        var r = o.Rotation;
        if (PhysicsMath.IsFinite(p) && (Vec3)host.Body.Position != p) host.Body.Position = p;
        if (PhysicsMath.IsFinite(r) && !PhysicsMath.SameRotation(host.Body.Orientation, r)) host.Body.Orientation = Quaternion.Normalize(r);
        var scale = o.LossyScale;
        if (scale != host.SyncedScale)
        {
            host.SyncedScale = scale;
            foreach (var s in host.Shapes)
                if (Place(s, host)) Refit(s);
        }
    }
}

/*
 * Checks, on a scene from OfficerRig, that the visible cues agree with the detection state behind
 * them. Each test attaches the look component to the rig, changes the state directly, and steps a
 * frame before asserting so that the component can catch up.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Opponents;

/// <summary>What a player sees of detection: the floor disc, the noticed sign and the hidden burglar.</summary>
public class DetectionLookTests
{
    [Fact]
    public void The_disc_follows_the_sphere_and_the_sign_follows_the_chase()
    {
        var rig = new OfficerRig();
        var disc = rig.World.CreateObject("disc", rig.Root);
        disc.LocalScale = new Vec3(1, 0.02f, 1);
        var renderer = (MeshRenderer)disc.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cylinder });
        disc.AddComponent(new DetectionRing { sphere = rig.Sphere, ringRenderer = renderer });
        var mark = rig.World.CreateObject("!", rig.Root);
        rig.Root.AddComponent(new NoticedSign { officer = rig.Officer, sign = mark });
        rig.Steps(1);
        // The rig's sphere has radius 2, so the disc spans its diameter, 2 × 2 = 4, while the
        // thickness stays 0.02.
        Assert.Equal(new Vec3(4, 0.02f, 4), disc.LocalScale);
        Assert.False(mark.ActiveSelf);

        rig.Sphere.Radius = 0.5f;
        rig.Touch();
        rig.Steps(1);
        Assert.Equal(new Vec3(1, 0.02f, 1), disc.LocalScale);
        Assert.True(mark.ActiveSelf);

        // Death has to clear both cues even though the chase was still on.
        rig.Officer.isDead();
        rig.Steps(1);
        Assert.False(renderer.Enabled);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_burglar_is_veiled_while_a_zone_hides_him()
    {
        var rig = new OfficerRig();
        var zone = (invisible)rig.World.CreateObject("zone").AddComponent(new invisible { getSphereCollider = new[] { rig.Sphere } });
        var veil = rig.World.CreateObject("veil", rig.Burglar);
        rig.Burglar.AddComponent(new HiddenLook { hiddenSign = veil });
        rig.Steps(1);
        Assert.False(veil.ActiveSelf);
        zone.OnTriggerStay(rig.Burglar.GetComponent<Collider>()!);
        rig.Steps(1);
        Assert.True(veil.ActiveSelf);
        // No further stay contact is reported during these ten steps, so the hiding lapses without
        // any leave call.
        rig.Steps(10);
        Assert.False(veil.ActiveSelf);
    }
}

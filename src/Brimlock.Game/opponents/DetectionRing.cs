namespace Brimlock.Game;

/// <summary>
/// Shows an officer's detection sphere as a flat, soft disc on the floor, so a player can read how close he may
/// come. The disc follows the sphere's radius (it shrinks while the burglar hides in a dark zone) and goes away
/// with the sphere when the officer dies. Presentation only: nothing reads it.
/// </summary>
public class DetectionRing : ScriptComponent
{
    /// <summary>The sphere this disc shows.</summary>
    [Required] public SphereCollider sphere = null!;
    /// <summary>The disc's renderer, a flat cylinder one unit across.</summary>
    [Required] public MeshRenderer ringRenderer = null!;

    public override void OnFrame()
    {
        ringRenderer.Enabled = sphere.IsActiveAndEnabled;
        var own = sphere.Owner.LossyScale;
        float across = 2f * sphere.Radius * MathF.Max(MathF.Abs(own.X), MathF.Abs(own.Z));
        var parent = Owner.Parent?.LossyScale ?? Vec3.One;
        var scale = Owner.LocalScale;
        Owner.LocalScale = new Vec3(across / Nonzero(parent.X), scale.Y, across / Nonzero(parent.Z));
    }

    static float Nonzero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}

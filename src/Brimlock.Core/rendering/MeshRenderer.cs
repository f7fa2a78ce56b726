namespace Brimlock.Core;

public enum PrimitiveMesh { Cube, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>Draws one primitive mesh with a material at the object's transform. Turn it off with <see cref="Component.Enabled"/>.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
    /// <summary>Swappable at run time (broken glass, lamps, dead heads).</summary>
    public Material Material { get; set; } = new();
    public bool CastShadow { get; set; } = true;

    internal protected override void OnActivityChanged(bool active) => World.Rendering.SetVisible(this, active);
}

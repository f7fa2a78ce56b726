namespace Brimlock.Core;

public enum PrimitiveMesh { Cube, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>
/// Draws one primitive mesh with a material at the object's transform (unit size: the object's scale sizes it).
/// Turn it off with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    Material _material = new();
    Material? _instance;
    Material? _instanceOf;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>Swappable at run time (broken glass, lamps, dead heads). Usually a shared asset: editing it changes every renderer that uses it.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? throw new ArgumentNullException(nameof(value), "a renderer needs a material");
    }

    public bool CastShadow { get; set; } = true;

    /// <summary>True while the renderer shows its own copy made by <see cref="InstanceMaterial"/>.</summary>
    public bool HasInstanceMaterial => _instance != null && ReferenceEquals(_material, _instance);

    /// <summary>The asset the renderer's look comes from: the material an own copy was made of, else the material itself.</summary>
    public Material SharedMaterial => HasInstanceMaterial ? _instanceOf! : _material;

    /// <summary>
    /// The renderer's own copy of its material, made on the first call (and again after the material was swapped),
    /// so that tinting it changes this renderer only and leaves the shared asset alone.
    /// </summary>
    public Material InstanceMaterial()
    {
        if (HasInstanceMaterial) return _instance!;
        _instanceOf = _material;
        _instance = _material.Clone(_material.Name + " (instance)");
        _material = _instance;
        return _instance;
    }

    internal int RenderIndex = -1;

    protected internal override void OnActivityChanged(bool active) => World.Rendering.SetVisible(this, active);
}

namespace Brimlock.Core;

/// <summary>
/// A surface look: colour, transparency and emission. Materials are assets shared by renderers: swap a
/// renderer's material to change its look, or tint <see cref="MeshRenderer.InstanceMaterial"/> to change one
/// renderer only.
/// </summary>
public sealed class Material
{
    public string Name { get; set; } = "material";
    /// <summary>Surface colour; its alpha is the opacity of a transparent material.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Drawn after opaque surfaces, back to front, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }
    /// <summary>Light the surface gives off itself (lamps, screens), added to its lit colour; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Not lit by the scene's lights (effects, dark zones, UI-like markers): drawn in its colour plus emission.</summary>
    public bool Unlit { get; set; }

    /// <summary>Opaque surfaces hide what lies behind; a transparent one with alpha below 1 does not.</summary>
    public bool IsOpaque => !Transparent || Color.A >= 1f;
    public bool IsEmissive => Emission.R > 0f || Emission.G > 0f || Emission.B > 0f;

    public Material Clone(string? name = null) => new() { Name = name ?? Name, Color = Color, Transparent = Transparent, Emission = Emission, Unlit = Unlit };
    public override string ToString() => $"material '{Name}'";
}

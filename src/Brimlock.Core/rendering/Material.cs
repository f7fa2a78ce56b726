namespace Brimlock.Core;

/// <summary>A surface look: colour, transparency and emission. Materials are assets shared by renderers.</summary>
public sealed class Material
{
    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    /// <summary>Drawn after opaque surfaces, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }
    /// <summary>Light the surface gives off itself (lamps, screens); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Not lit by the scene's lights (effects, dark zones, UI-like markers).</summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null) => new() { Name = name ?? Name, Color = Color, Transparent = Transparent, Emission = Emission, Unlit = Unlit };
    public override string ToString() => $"material '{Name}'";
}

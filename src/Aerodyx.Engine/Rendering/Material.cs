namespace Aerodyx.Engine.Rendering;

/// <summary>
/// How a surface is shaded: shared by every renderer that points at it, so a change shows on all of them.
/// The texture multiplies the mesh's vertex colours and <see cref="Color"/>.
/// </summary>
public sealed class Material
{
    public string Name;
    public Color Color = Color.White;
    public Texture? Texture;
    /// <summary>Skips lighting and fog's darkening: HUD-like props, muzzle flashes, the sky.</summary>
    public bool Unlit;
    /// <summary>Alpha-blended, drawn after the opaque pass from far to near without writing depth.</summary>
    public bool Transparent;
    /// <summary>Added after lighting, so the surface glows at night and in shadow.</summary>
    public Color Emissive = Color.Black;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;
}

using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>Parameters of a warship built by <see cref="ShipMeshes.Warship"/>; lengths in world units, bow toward +z.</summary>
public sealed class WarshipDesign
{
    public string Name = "Warship";
    public float Length = 90f;
    /// <summary>Width at the waterline, amidships.</summary>
    public float Beam = 11f;
    /// <summary>Deck height above the waterline (y = 0) amidships; the deck rises toward the bow.</summary>
    public float Freeboard = 3.5f;
    /// <summary>Depth of the keel below the waterline.</summary>
    public float Draft = 3.5f;

    public Color HullColor = new(0.46f, 0.49f, 0.53f);
    public Color BelowWaterColor = new(0.45f, 0.16f, 0.13f);
    public Color DeckColor = new(0.36f, 0.35f, 0.33f);
    public Color SuperstructureColor = new(0.58f, 0.61f, 0.64f);
    /// <summary>Windows, funnel cap, mast.</summary>
    public Color DarkColor = new(0.12f, 0.13f, 0.15f);
}

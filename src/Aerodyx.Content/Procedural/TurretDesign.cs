using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>Parameters of a gun turret built by <see cref="TurretMeshes.Build"/>; lengths in world units.</summary>
public sealed class TurretDesign
{
    public string Name = "Turret";
    public float BaseRadius = 2.2f;
    public float BaseHeight = 1.2f;
    public float HeadWidth = 3.6f;
    public float HeadHeight = 1.8f;
    public float HeadLength = 4.4f;
    public int BarrelCount = 2;
    /// <summary>From the pivot to the muzzle.</summary>
    public float BarrelLength = 6.5f;
    public float BarrelRadius = 0.2f;
    /// <summary>Distance between neighbouring barrels.</summary>
    public float BarrelSpacing = 0.95f;

    public Color BaseColor = new(0.40f, 0.43f, 0.46f);
    public Color HeadColor = new(0.55f, 0.58f, 0.61f);
    public Color BarrelColor = new(0.25f, 0.26f, 0.28f);
}

namespace Aerodyx.Content.Procedural;

/// <summary>Where the generator put an island: its center on the x–z plane, radius and peak height (world units).</summary>
public readonly record struct IslandSite(float X, float Z, float Radius, float PeakHeight);

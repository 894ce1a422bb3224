/*
 * Turns a warship design into one mesh plus the points where guns, mast top and funnel top sit.
 * The hull is lofted first through cross-sections running from stern to bow, then boxes and
 * tapered columns are added to the same builder. Plan sizes scale with length and beam, while most
 * superstructure heights are fixed world units. Hull sections and gun mounts both take their
 * height from the same deck curve, which keeps the guns level with the deck.
 */
using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>Builds a low-poly warship: a lofted hull (waterline at y = 0, bow +z) with bridge, mast, funnel and gun mounts.</summary>
public static class ShipMeshes
{
    /// <summary>
    /// Must be at least 2, because the stern-to-bow fraction divides by Stations - 1.
    /// </summary>
    private const int Stations = 14;
    /// <summary>
    /// Tied to the seven points written per section and the seven loft colours; change all three
    /// together.
    /// </summary>
    private const int SectionPoints = 7;

    public static WarshipModel Warship(WarshipDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        // Checked before any geometry is built, since the deck curve divides by Length.
        if (design.Length <= 0f || design.Beam <= 0f || design.Freeboard <= 0f || design.Draft <= 0f)
            throw new ArgumentException("hull dimensions must be positive", nameof(design));
        var mesh = new MeshBuilder(1024);
        AddHull(mesh, design);

        float l = design.Length;
        float b = design.Beam;
        float deck = design.Freeboard;
        var s = design.SuperstructureColor;
        var dark = design.DarkColor;

        // Bridge block amidships with a window band and a raised wheelhouse.
        float bridgeZ = 0.06f * l;
        PrimitiveMeshes.AddBox(mesh, new Vector3(0f, deck + 1.6f, bridgeZ - 0.02f * l), new Vector3(0.62f * b, 3.2f, 0.16f * l), s);
        PrimitiveMeshes.AddBox(mesh, new Vector3(0f, deck + 4.4f, bridgeZ), new Vector3(0.5f * b, 2.4f, 0.08f * l), s);
        PrimitiveMeshes.AddBox(mesh, new Vector3(0f, deck + 4.8f, bridgeZ + 0.04f * l), new Vector3(0.52f * b, 0.6f, 0.02f * l), dark);
        // Top of the wheelhouse: its centre at deck + 4.4 plus half its 2.4 height gives deck +
        // 5.6.
        float mastBase = deck + 5.6f;
        var mastTop = new Vector3(0f, mastBase + 0.14f * l, bridgeZ - 0.02f * l);
        PrimitiveMeshes.AddFrustum(mesh, new Vector3(0f, mastBase, mastTop.Z), mastTop, 0.35f, 0.15f, 6, dark, dark);
        PrimitiveMeshes.AddBox(mesh, new Vector3(0f, mastBase + 0.09f * l, mastTop.Z), new Vector3(0.45f * b, 0.25f, 0.25f), dark);
        PrimitiveMeshes.AddBox(mesh, new Vector3(0f, mastBase + 0.05f * l, mastTop.Z), new Vector3(1.8f, 0.9f, 0.4f), s);

        // Funnel, raked aft, with a dark cap.
        float funnelZ = -0.1f * l;
        var funnelBase = new Vector3(0f, deck, funnelZ);
        var funnelTop = new Vector3(0f, deck + 7.5f, funnelZ - 1.2f);
        PrimitiveMeshes.AddFrustum(mesh, funnelBase, funnelTop, 0.16f * b, 0.13f * b, 10, s, s);
        // Starts 0.1 below the funnel top and slightly wider, so the cap wraps the rim; its upper
        // end must match the FunnelTop returned below.
        PrimitiveMeshes.AddFrustum(mesh, funnelTop - new Vector3(0f, 0.1f, -0.02f), funnelTop + new Vector3(0f, 0.9f, -0.15f),
            0.135f * b, 0.13f * b, 10, dark, dark);

        // Aft deckhouse and the raised mount for the second forward gun.
        PrimitiveMeshes.AddBox(mesh, new Vector3(0f, deck + 1.2f, -0.22f * l), new Vector3(0.5f * b, 2.4f, 0.12f * l), s);
        float superfireZ = 0.16f * l;
        float raised = 1.8f;
        // Sunk 0.5 into the deck so the sloping sheer leaves no gap under the rim; its top is the
        // second gun mount's height.
        PrimitiveMeshes.AddFrustum(mesh, new Vector3(0f, DeckHeight(design, superfireZ) - 0.5f, superfireZ),
            new Vector3(0f, DeckHeight(design, superfireZ) + raised, superfireZ), 0.26f * b, 0.24f * b, 10, s, s);

        float foreZ = 0.28f * l;
        float aftZ = -0.36f * l;
        return new WarshipModel
        {
            Mesh = mesh.Build(design.Name),
            GunMounts =
            [
                new(0f, DeckHeight(design, foreZ), foreZ),
                new(0f, DeckHeight(design, superfireZ) + raised, superfireZ),
                new(0f, DeckHeight(design, aftZ), aftZ),
            ],
            MastTop = mastTop,
            FunnelTop = funnelTop + new Vector3(0f, 0.9f, -0.15f),
        };
    }

    /// <summary>Deck height at <paramref name="z"/>: flat aft, rising toward the bow (sheer).</summary>
    public static float DeckHeight(WarshipDesign design, float z)
    {
        ArgumentNullException.ThrowIfNull(design);
        float t = Math.Clamp(z / design.Length + 0.5f, 0f, 1f);
        // The rise starts at t = 0.55, or z = 0.05 of the length. The fore gun at z = 0.28 gives t
        // = 0.78, forward of about 0.51 and a deck about 1.14 times the freeboard; the bow reaches
        // 1.55.
        float forward = MathF.Max(0f, (t - 0.55f) / 0.45f);
        return design.Freeboard * (1f + 0.55f * forward * forward);
    }

    /// <summary>Half the waterline width at fraction <paramref name="t"/> from stern (0) to bow (1).</summary>
    private static float HalfBeam(float t)
    {
        // Widens from 0.84 at the stern to full beam at t = 0.35, then holds until the bow taper,
        // which also starts at 1.
        if (t < 0.55f) return 0.84f + 0.16f * ShapeMath.Smoothstep(0f, 0.35f, t);
        float f = (t - 0.55f) / 0.45f;
        // Max stops a cosine rounded just below zero at the bow from making Pow return NaN.
        return MathF.Pow(MathF.Max(0f, MathF.Cos(f * MathF.PI * 0.5f)), 0.75f);
    }

    private static void AddHull(MeshBuilder mesh, WarshipDesign d)
    {
        Span<Vector3> rings = stackalloc Vector3[Stations * SectionPoints];
        float draft = d.Draft;
        for (int s = 0; s < Stations; s++)
        {
            float t = s / (Stations - 1f);
            float z = (t - 0.5f) * d.Length;
            float w = HalfBeam(t) * d.Beam * 0.5f;
            float deck = DeckHeight(d, z);
            // The keel lifts and the stem rakes forward toward the bow.
            float bow = MathF.Pow(t, 8f);
            float keel = -draft * (1f - 0.5f * bow);
            float rake = 0.05f * d.Length * bow;
            var section = rings.Slice(s * SectionPoints, SectionPoints);
            // Points run round the ring from the keel up the +x side, across the deck and down the
            // -x side. The rake shrinks with height, from full at the keel to none at the deck, so
            // the stem slopes forward.
            section[0] = new Vector3(0f, keel, z - rake);
            section[1] = new Vector3(0.72f * w, keel * 0.82f, z - rake * 0.8f);
            section[2] = new Vector3(w, 0f, z - rake * 0.3f);
            section[3] = new Vector3(w * 1.04f, deck, z);
            section[4] = new Vector3(-w * 1.04f, deck, z);
            section[5] = new Vector3(-w, 0f, z - rake * 0.3f);
            section[6] = new Vector3(-0.72f * w, keel * 0.82f, z - rake * 0.8f);
        }
        // One colour per ring edge, starting at the keel; the fourth spans the two deck-edge
        // points.
        ReadOnlySpan<Color> colors =
        [
            d.BelowWaterColor, d.BelowWaterColor, d.HullColor, d.DeckColor, d.HullColor, d.BelowWaterColor, d.BelowWaterColor,
        ];
        // The stern is 0.84 of full width and needs a cap; the bow section narrows to practically
        // no width, leaving nothing to close.
        mesh.AddLoft(rings, SectionPoints, colors, capStart: true, capEnd: false, d.HullColor);
    }
}

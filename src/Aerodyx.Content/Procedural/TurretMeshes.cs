/*
 * Turns a TurretDesign into two meshes: a tapered base standing on y = 0, and a head that holds
 * the housing and barrels with its origin at the pivot. Build checks the design first, then fills
 * one MeshBuilder per mesh, with AddHousing adding the gun house to the head's builder. Each
 * barrel's muzzle point is recorded as the barrel is placed, so the points match the geometry.
 */
using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>Builds a gun turret's base and turning head from a <see cref="TurretDesign"/>.</summary>
public static class TurretMeshes
{
    public static TurretModel Build(TurretDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        if (design.BarrelCount < 1 || design.BarrelCount > 4) throw new ArgumentException("one to four barrels", nameof(design));
        if (design.BarrelLength <= 0f || design.HeadLength <= 0f || design.HeadWidth <= 0f || design.HeadHeight <= 0f)
            throw new ArgumentException("turret dimensions must be positive", nameof(design));

        var baseBuilder = new MeshBuilder(128);
        PrimitiveMeshes.AddFrustum(baseBuilder, Vector3.Zero, new Vector3(0f, design.BaseHeight, 0f),
            design.BaseRadius, design.BaseRadius * 0.9f, 12, design.BaseColor, design.BaseColor);

        var head = new MeshBuilder(512);
        AddHousing(head, design);
        var muzzles = new Vector3[design.BarrelCount];
        // Barrels begin inside the housing, whose front reaches 0.4 of the head length, so their
        // rear ends stay hidden.
        float barrelStart = design.HeadLength * 0.25f;
        for (int i = 0; i < design.BarrelCount; i++)
        {
            // Centers the row on x = 0: two barrels spaced 0.95 apart land at -0.475 and 0.475,
            // and a single one at 0.
            float x = (i - (design.BarrelCount - 1) * 0.5f) * design.BarrelSpacing;
            var muzzle = new Vector3(x, 0f, design.BarrelLength);
            PrimitiveMeshes.AddFrustum(head, new Vector3(x, 0f, barrelStart), muzzle, design.BarrelRadius * 1.3f,
                design.BarrelRadius, 8, design.BarrelColor, design.BarrelColor);
            // A thicker muzzle ring reads as a gun from afar.
            PrimitiveMeshes.AddCylinder(head, muzzle - new Vector3(0f, 0f, design.BarrelLength * 0.06f), muzzle,
                design.BarrelRadius * 1.35f, 8, design.BarrelColor);
            muzzles[i] = muzzle;
        }
        // HeadOffset raises the pivot by the base height plus half the head height, so the
        // housing's bottom rests on the base: 1.2 + 0.9 = 2.1 by default.
        return new TurretModel
        {
            Base = baseBuilder.Build(design.Name + " base"),
            Head = head.Build(design.Name + " head"),
            HeadOffset = new Vector3(0f, design.BaseHeight + design.HeadHeight * 0.5f, 0f),
            Muzzles = muzzles,
        };
    }

    /// <summary>The gun house: wider at the bottom, with a sloped front face, centered on the pivot.</summary>
    private static void AddHousing(MeshBuilder b, TurretDesign d)
    {
        float hw = d.HeadWidth * 0.5f;
        float hh = d.HeadHeight * 0.5f;
        // The pivot is ahead of the housing's middle, with 60% of the length behind it: -2.64 to
        // 1.76 by default.
        float back = -d.HeadLength * 0.6f;
        float front = d.HeadLength * 0.4f;
        // Sections along +z, points from +x toward +y: bottom right, top right, top left, bottom left.
        Span<Vector3> rings =
        [
            new(hw, -hh, back), new(hw * 0.85f, hh, back), new(-hw * 0.85f, hh, back), new(-hw, -hh, back),
            new(hw, -hh, front * 0.3f), new(hw * 0.85f, hh, front * 0.3f), new(-hw * 0.85f, hh, front * 0.3f), new(-hw, -hh, front * 0.3f),
            new(hw * 0.8f, -hh, front), new(hw * 0.6f, hh * 0.4f, front * 0.85f), new(-hw * 0.6f, hh * 0.4f, front * 0.85f), new(-hw * 0.8f, -hh, front),
        ];
        ReadOnlySpan<Color> one = [d.HeadColor];
        // Four points per section make three sections of the twelve points; each must keep the
        // same corner order, or the sides would twist.
        b.AddLoft(rings, 4, one, capStart: true, capEnd: true, d.HeadColor);
    }
}

/*
 * Checks the generated warship, turret, runway, sky dome and sea against the measurements that
 * code placing them relies on. Each test builds one model, puts its meshes through the shared
 * structural checks, and then compares bounds, attachment points or colours with the design
 * values. Ships and turrets return points besides their meshes, such as gun mounts and muzzles,
 * and these must agree with the geometry they belong to.
 */
using System.Numerics;
using Aerodyx.Content.Procedural;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

public class ShipAndPropMeshesTests
{
    [Theory]
    // hull length
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(120f)]
    public void Warship_FloatsWithMountsOnItsDeck_AtAnyLength(float length)
    {
        var design = new WarshipDesign { Length = length };
        var ship = ShipMeshes.Warship(design);
        MeshChecks.AssertWellFormed(ship.Mesh);
        MeshChecks.AssertNormalsFollowWinding(ship.Mesh);
        Assert.Equal(length, ship.Mesh.BoundsMax.Z - ship.Mesh.BoundsMin.Z, 0.5f);
        // The waterline is at y = 0, so the lowest point of the hull lies one draft below it.
        Assert.Equal(-design.Draft, ship.Mesh.BoundsMin.Y, 0.01f);
        Assert.True(ship.MastTop.Y > ship.FunnelTop.Y, "the mast is the highest point");
        Assert.Equal(3, ship.GunMounts.Length);
        foreach (var mount in ship.GunMounts)
        {
            // The deck height is asked for at the mount's own z, as it may differ along the hull.
            // The small margin absorbs rounding.
            Assert.True(mount.Y >= ShipMeshes.DeckHeight(design, mount.Z) - 0.001f, "a mount sits on or above the deck");
            Assert.InRange(mount.Z, -length * 0.5f, length * 0.5f);
        }
    }

    [Fact]
    public void Turret_HeadPivotsAtOriginWithBarrelsAlongPlusZ()
    {
        var turret = TurretMeshes.Build(new TurretDesign { BarrelCount = 3 });
        MeshChecks.AssertWellFormed(turret.Base);
        MeshChecks.AssertWellFormed(turret.Head);
        Assert.Equal(0f, turret.Base.BoundsMin.Y, 0.001f);
        // The head's offset is the centre of its housing, so half the housing's height below it
        // must be the top of the base, with no gap or overlap. The default design serves here
        // because only the barrel count was changed.
        Assert.Equal(turret.Base.BoundsMax.Y, turret.HeadOffset.Y - new TurretDesign().HeadHeight * 0.5f, 0.001f);
        // The pivot lies inside the housing and the barrels reach far ahead of it, not behind.
        Assert.True(turret.Head.BoundsMin.Y < 0f && turret.Head.BoundsMax.Y > 0f);
        // The front must reach more than twice as far from the pivot as the back: with the back at
        // z = -2, the barrels must pass z = 4.
        Assert.True(turret.Head.BoundsMax.Z > -turret.Head.BoundsMin.Z * 2f);
        Assert.Equal(3, turret.Muzzles.Length);
        foreach (var muzzle in turret.Muzzles) Assert.Equal(turret.Head.BoundsMax.Z, muzzle.Z, 0.001f);
    }

    [Fact]
    public void Runway_IsAnUpFacingStripWithWhiteMarkings()
    {
        var runway = RunwayMeshes.Runway(40f, 600f, lift: 0.15f);
        MeshChecks.AssertWellFormed(runway);
        MeshChecks.AssertNormalsFollowWinding(runway);
        Assert.Equal(40f, runway.BoundsMax.X - runway.BoundsMin.X, 0.01f);
        Assert.Equal(600f, runway.BoundsMax.Z - runway.BoundsMin.Z, 0.01f);
        int marking = 0;
        // Markings are recognised by their red byte alone, so the asphalt must not share that
        // value or its vertices would fail the height check.
        for (int v = 0; v < runway.VertexCount; v++)
            if (runway.Colors[v * 4] == RunwayMeshes.Marking.R8)
            {
                marking++;
                Assert.True(runway.GetPosition(v).Y > 0.15f, "markings sit above the asphalt");
            }
        // At four vertices to a quad, 80 vertices stand for at least 20 painted rectangles.
        Assert.True(marking >= 4 * 20, "edge lines, threshold bars and center dashes");
    }

    [Fact]
    public void SkyDome_FacesInwardAndDarkensTowardZenith()
    {
        var sky = SkyMeshes.SkyDome(1000f, SkyMeshes.HorizonHaze, SkyMeshes.ZenithBlue);
        MeshChecks.AssertWellFormed(sky);
        MeshChecks.AssertNormalsFollowWinding(sky);
        // The opposite sign to a solid shape: the dome is seen from within, so its faces must
        // point toward the origin or they would be culled.
        for (int t = 0; t < sky.Indices.Length; t += 3)
            Assert.True(Vector3.Dot(MeshChecks.FaceNormal(sky, t), MeshChecks.Centroid(sky, t)) < 0f, "sky faces the center");
        int top = 0;
        // Finds the highest vertex, whose blue byte must match the zenith colour exactly and whose
        // red must be below that of the haze.
        for (int v = 1; v < sky.VertexCount; v++) if (sky.GetPosition(v).Y > sky.GetPosition(top).Y) top = v;
        Assert.Equal(SkyMeshes.ZenithBlue.B8, sky.Colors[top * 4 + 2]);
        Assert.True(sky.Colors[top * 4] < SkyMeshes.HorizonHaze.R8);
    }

    [Fact]
    public void SeaSurface_IsFlatAtSeaLevelFacingUp()
    {
        var sea = SeaMeshes.SeaSurface(20000f, 4, SeaMeshes.DeepBlue);
        MeshChecks.AssertWellFormed(sea);
        MeshChecks.AssertNormalsFollowWinding(sea);
        // Compared without tolerance: the sea must lie at exactly zero, not just near it.
        Assert.Equal(0f, sea.BoundsMin.Y);
        Assert.Equal(0f, sea.BoundsMax.Y);
        for (int t = 0; t < sea.Indices.Length; t += 3) Assert.True(MeshChecks.FaceNormal(sea, t).Y > 0f);
    }
}

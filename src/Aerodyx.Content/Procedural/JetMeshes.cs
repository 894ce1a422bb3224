/*
 * Turns a set of jet parameters into one mesh by adding simple solids to a single builder, from
 * fuselage to nozzles. The entry method checks the lengths, works out the z positions and rear
 * width that several steps share, then calls one helper per component. Paired surfaces are built
 * once on the +x side in a scratch builder, then appended as they are and again through a mirror
 * matrix. Each helper that borrows the scratch builder must clear it first, or the previous
 * component would be appended again.
 */
using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>Builds a flat-shaded jet from a <see cref="JetDesign"/>: nose +z, up +y, right wing +x, centered on the origin.</summary>
public static class JetMeshes
{
    /// <summary>
    /// Points in each body ring. The ring buffers and the angle step in FillRing both depend on it,
    /// so the lofts stay consistent if it changes.
    /// </summary>
    private const int FuselageSides = 8;
    /// <summary>
    /// Taken out of the fuselage length, not added to it: the body starts this far ahead of the
    /// tail, and wings and tail surfaces are placed from that point.
    /// </summary>
    private const float NozzleLength = 0.8f;

    public static Mesh Build(JetDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        if (design.FuselageLength <= 0f) throw new ArgumentException("fuselage length must be positive", nameof(design));
        // Limits how far back the nose may start: with a length of 15 the nose must be under 9,
        // which keeps noseStartZ above -1.5.
        if (design.NoseLength <= 0f || design.NoseLength >= design.FuselageLength * 0.6f)
            throw new ArgumentException("nose length must be positive and shorter than most of the fuselage", nameof(design));

        var mesh = new MeshBuilder(1024);
        var part = new MeshBuilder(128);
        float length = design.FuselageLength;
        // Half the length lies on each side of the origin. A 13 long jet with a 3.2 nose gets
        // tailZ -6.5, bodyTailZ -5.7 and noseStartZ 3.3.
        float tailZ = -length * 0.5f;
        float bodyTailZ = tailZ + NozzleLength;
        float noseStartZ = length * 0.5f - design.NoseLength;
        // Zero or a negative count still gives one engine.
        int engines = Math.Clamp(design.EngineCount, 1, 4);
        // A multiple of the fuselage radius. Body, tail and nozzles must get the same value so
        // that they widen together when engines sit side by side.
        float rearWidth = engines > 1 ? 1.2f : 0.85f;

        AddFuselage(mesh, design, bodyTailZ, noseStartZ, rearWidth);
        AddCanopy(mesh, design, noseStartZ);
        AddIntakes(mesh, part, design, noseStartZ);
        AddWings(mesh, part, design, tailZ);
        AddTail(mesh, part, design, tailZ, rearWidth);
        if (design.Canards) AddCanards(mesh, part, design, noseStartZ);
        AddNozzles(mesh, design, tailZ, bodyTailZ, engines, rearWidth);
        return mesh.Build(design.Name);
    }

    private static void AddFuselage(MeshBuilder mesh, JetDesign d, float bodyTailZ, float noseStartZ, float rearWidth)
    {
        float r = d.FuselageRadius;
        float length = d.FuselageLength;
        // Stations from the tail: (z, width scale, height scale, vertical offset).
        Span<Vector4> stations =
        [
            new(bodyTailZ, rearWidth, 0.8f, 0f),
            new(bodyTailZ + length * 0.1f, Math.Max(rearWidth, 1f), 0.95f, 0f),
            new(bodyTailZ + length * 0.45f, 1f, 1f, 0f),
            new(noseStartZ, 0.85f, 0.9f, 0f),
        ];
        Span<Vector3> rings = stackalloc Vector3[FuselageSides * stations.Length];
        for (int s = 0; s < stations.Length; s++) FillRing(rings.Slice(s * FuselageSides, FuselageSides), d, stations[s]);
        ReadOnlySpan<Color> body = [d.BodyColor];
        // Only the tail end is capped; the front stays open because the nose loft begins there.
        mesh.AddLoft(rings, FuselageSides, body, capStart: true, capEnd: false, d.AccentColor);

        // The radome: the last body ring, a narrower ring halfway, then the tip slightly below the axis.
        Span<Vector3> nose = stackalloc Vector3[FuselageSides * 3];
        // Reuses the last body station, so the two lofts meet without a gap.
        FillRing(nose[..FuselageSides], d, stations[^1]);
        FillRing(nose.Slice(FuselageSides, FuselageSides), d, new Vector4(noseStartZ + d.NoseLength * 0.55f, 0.5f, 0.5f, -0.08f * r));
        var tip = new Vector3(0f, -0.15f * r * d.FuselageFlatness, length * 0.5f);
        // The loft needs a full ring, so the tip is repeated for each side; the ring shrinks to a
        // point and needs no cap.
        for (int i = 0; i < FuselageSides; i++) nose[FuselageSides * 2 + i] = tip;
        ReadOnlySpan<Color> radome = [d.AccentColor];
        mesh.AddLoft(nose, FuselageSides, radome, capStart: false, capEnd: false, d.AccentColor);
    }

    /// <summary>An octagon with flat top and sides, running from +x toward +y as the loft expects.</summary>
    private static void FillRing(Span<Vector3> ring, JetDesign d, Vector4 station)
    {
        float rx = d.FuselageRadius * station.Y;
        float ry = d.FuselageRadius * d.FuselageFlatness * station.Z;
        for (int i = 0; i < ring.Length; i++)
        {
            // The half step of 22.5° puts edges, not corners, at the top and sides. The flats
            // therefore lie at about 0.92 of the radius: a radius of 1 gives a half width of 0.92.
            float a = MathF.PI / FuselageSides + i * MathF.Tau / FuselageSides;
            ring[i] = new Vector3(rx * MathF.Cos(a), station.W + ry * MathF.Sin(a), station.X);
        }
    }

    private static void AddCanopy(MeshBuilder mesh, JetDesign d, float noseStartZ)
    {
        float scale = d.FuselageLength / 15f;
        float halfWidth = MathF.Min(0.55f * d.FuselageRadius, 0.6f);
        float halfLength = 1.7f * scale;
        // The center lies half a half-length behind the nose start. At length 15 the canopy
        // reaches 0.85 ahead of that line and 2.55 behind it, with its lower part sunk in the
        // body.
        var center = new Vector3(0f, d.FuselageRadius * d.FuselageFlatness * 0.8f, noseStartZ - halfLength * 0.5f);
        var part = new MeshBuilder(160);
        PrimitiveMeshes.AddSphere(part, Vector3.Zero, 1f, 8, 6, d.CanopyColor, smooth: false);
        mesh.Append(part, Matrix4x4.CreateScale(halfWidth, 0.55f, halfLength) * Matrix4x4.CreateTranslation(center));
    }

    private static void AddIntakes(MeshBuilder mesh, MeshBuilder part, JetDesign d, float noseStartZ)
    {
        // A flattened blended body swallows its intakes.
        if (d.FuselageFlatness < 0.5f) return;
        float r = d.FuselageRadius;
        float intakeLength = d.FuselageLength * 0.22f;
        var size = new Vector3(0.45f * r, 0.8f * r * d.FuselageFlatness, intakeLength);
        part.Clear();
        PrimitiveMeshes.AddBox(part, new Vector3(0.8f * r, -0.15f * r, noseStartZ - 1.2f - intakeLength * 0.5f), size, d.AccentColor);
        mesh.Append(part, Matrix4x4.Identity);
        mesh.Append(part, Mirror);
    }

    private static void AddWings(MeshBuilder mesh, MeshBuilder part, JetDesign d, float tailZ)
    {
        // Inside the hull, so the panel's open root is hidden. With span 8.4 and radius 0.7, rootX
        // is 0.49 and each wing reaches out 3.71.
        float rootX = d.FuselageRadius * 0.7f;
        float semiSpan = d.WingSpan * 0.5f - rootX;
        if (semiSpan <= 0f) return;
        float rootTrailing = tailZ + NozzleLength + d.WingRootAft * d.FuselageLength;
        // AddPanel starts from the leading edge, so the chord is added to the trailing edge
        // position.
        var root = new Vector3(rootX, -0.2f * d.FuselageRadius * d.FuselageFlatness, rootTrailing + d.WingRootChord);
        part.Clear();
        AddPanel(part, root, d.WingRootChord, d.WingTipChord, semiSpan, d.WingSweepDegrees, d.WingDihedralDegrees,
            d.WingThickness, d.BodyColor);
        mesh.Append(part, Matrix4x4.Identity);
        mesh.Append(part, Mirror);
    }

    private static void AddTail(MeshBuilder mesh, MeshBuilder part, JetDesign d, float tailZ, float rearWidth)
    {
        float r = d.FuselageRadius;
        float length = d.FuselageLength;
        float bodyTail = tailZ + NozzleLength;
        if (d.TailPlaneSpan > 0f)
        {
            float rootX = r * rearWidth * 0.8f;
            float chord = length * 0.16f;
            part.Clear();
            // The trailing edge overhangs the body's end by 0.15 of the chord: at length 15 the
            // chord is 2.4 and the overhang 0.36.
            AddPanel(part, new Vector3(rootX, 0f, bodyTail + chord * 0.85f), chord, chord * 0.4f,
                d.TailPlaneSpan * 0.5f - rootX, 40f, 0f, d.WingThickness * 0.7f, d.BodyColor);
            mesh.Append(part, Matrix4x4.Identity);
            mesh.Append(part, Mirror);
        }
        // Leaves out only the fins, so the tail plane has to be handled before this return.
        if (d.TailFinHeight <= 0f) return;
        float finChord = length * (d.TwinTails ? 0.19f : 0.24f);
        float top = r * d.FuselageFlatness * 0.85f;
        part.Clear();
        AddFin(part, finChord, d.TailFinHeight, d.WingThickness * 0.8f, d.AccentColor);
        if (d.TwinTails)
        {
            // The negative angle leans +y toward +x, outward for the right fin. Rotating before
            // moving makes the fin tilt about its own root.
            var place = Matrix4x4.CreateRotationZ(-ShapeMath.Radians(d.TailCantDegrees)) *
                Matrix4x4.CreateTranslation(r * rearWidth * 0.7f, top * 0.9f, bodyTail + length * 0.02f);
            mesh.Append(part, place);
            // Mirroring comes last, so both the position and the lean are reflected.
            mesh.Append(part, place * Mirror);
        }
        else
        {
            mesh.Append(part, Matrix4x4.CreateTranslation(0f, top, bodyTail));
        }
    }

    private static void AddCanards(MeshBuilder mesh, MeshBuilder part, JetDesign d, float noseStartZ)
    {
        float rootX = d.FuselageRadius * 0.75f;
        float chord = d.FuselageLength * 0.11f;
        part.Clear();
        // A canard span no wider than twice rootX adds nothing, because AddPanel returns early.
        AddPanel(part, new Vector3(rootX, 0.25f * d.FuselageRadius, noseStartZ - 0.6f), chord, chord * 0.35f,
            d.CanardSpan * 0.5f - rootX, 45f, 4f, d.WingThickness * 0.6f, d.AccentColor);
        mesh.Append(part, Matrix4x4.Identity);
        mesh.Append(part, Mirror);
    }

    private static void AddNozzles(MeshBuilder mesh, JetDesign d, float tailZ, float bodyTailZ, int engines, float rearWidth)
    {
        float r = d.FuselageRadius;
        // With several engines rearWidth is 1.2, so two get 0.42r, three 0.36r and four 0.27r.
        float nozzleRadius = engines == 1 ? 0.6f * r : MathF.Min(0.42f * r, 0.9f * r * rearWidth / engines);
        float spread = r * rearWidth * 0.55f;
        float y = 0.05f * r * d.FuselageFlatness;
        float ry = MathF.Min(1f, d.FuselageFlatness + 0.2f);
        var part = new MeshBuilder(64);
        for (int i = 0; i < engines; i++)
        {
            // Spaces the engines evenly from -spread to +spread; three sit at -spread, 0 and
            // +spread. The single engine case avoids dividing by zero.
            float x = engines == 1 ? 0f : -spread + 2f * spread * i / (engines - 1);
            part.Clear();
            // Starts 0.3 inside the body so that no gap shows at the joint.
            PrimitiveMeshes.AddFrustum(part, new Vector3(0f, 0f, bodyTailZ + 0.3f), new Vector3(0f, 0f, tailZ),
                nozzleRadius * 1.05f, nozzleRadius * 0.85f, 10, d.NozzleColor, d.ExhaustColor);
            // Squashing happens about the nozzle's own axis, before the move, so y is not scaled.
            mesh.Append(part, Matrix4x4.CreateScale(1f, ry, 1f) * Matrix4x4.CreateTranslation(x, y, 0f));
        }
    }

    /// <summary>
    /// A wing-like panel reaching out along +x from its root leading edge, with a diamond section
    /// (leading edge, top, trailing edge, bottom) that thins toward the tip.
    /// </summary>
    private static void AddPanel(MeshBuilder b, Vector3 rootLeading, float rootChord, float tipChord, float semiSpan,
        float sweepDegrees, float dihedralDegrees, float thickness, Color color)
    {
        // Callers subtract the root offset from half the span, so a narrow span arrives here as
        // zero or less and yields no panel.
        if (semiSpan <= 0f) return;
        var tipLeading = rootLeading + new Vector3(semiSpan,
            MathF.Tan(ShapeMath.Radians(dihedralDegrees)) * semiSpan,
            -MathF.Tan(ShapeMath.Radians(sweepDegrees)) * semiSpan);
        // Keeps a pointed tip from collapsing to zero chord.
        tipChord = MathF.Max(tipChord, 0.05f);
        Span<Vector3> rings =
        [
            .. Section(rootLeading, rootChord, thickness),
            .. Section(tipLeading, tipChord, thickness * 0.4f),
        ];
        ReadOnlySpan<Color> one = [color];
        // The root stays open because callers bury it in the body; only the tip is closed.
        b.AddLoft(rings, 4, one, capStart: false, capEnd: true, color);
    }

    /// <summary>Diamond section in the order the loft wants for a tube along +x: top, leading, bottom, trailing.</summary>
    private static Vector3[] Section(Vector3 leading, float chord, float thickness)
    {
        // The section is thickest 45% of the chord behind the leading edge.
        var mid = leading - new Vector3(0f, 0f, chord * 0.45f);
        return
        [
            mid + new Vector3(0f, thickness * 0.5f, 0f),
            leading,
            mid - new Vector3(0f, thickness * 0.5f, 0f),
            leading - new Vector3(0f, 0f, chord),
        ];
    }

    /// <summary>A vertical fin rising along +y from its root at the origin (root trailing edge at z = 0).</summary>
    private static void AddFin(MeshBuilder b, float rootChord, float height, float thickness, Color color)
    {
        float tipChord = rootChord * 0.4f;
        float sweep = MathF.Tan(ShapeMath.Radians(45f)) * height;
        var rootLeading = new Vector3(0f, 0f, rootChord);
        // The tangent of 45° is 1, so the tip's leading edge sits 0.7 of the height behind the
        // root's, about 35° of real sweep. A chord of 3.12 and height of 2.6 put it at z 1.30.
        var tipLeading = new Vector3(0f, height, rootChord - sweep * 0.7f);
        // Loft about +y: points from +z toward +x.
        Span<Vector3> rings =
        [
            rootLeading, new(thickness * 0.5f, 0f, rootChord * 0.55f), new(0f, 0f, 0f), new(-thickness * 0.5f, 0f, rootChord * 0.55f),
            tipLeading, tipLeading + new Vector3(thickness * 0.2f, 0f, -tipChord * 0.45f), tipLeading - new Vector3(0f, 0f, tipChord),
            tipLeading + new Vector3(-thickness * 0.2f, 0f, -tipChord * 0.45f),
        ];
        ReadOnlySpan<Color> one = [color];
        b.AddLoft(rings, 4, one, capStart: false, capEnd: true, color);
    }

    /// <summary>
    /// Negates x, which turns a right-hand part into its left-hand twin and reverses the turning
    /// direction of its triangles.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
}

using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// The pilot's surroundings in the cockpit camera's own space (x right, y up, z forward, metres), for a camera
/// of about 70° vertical field of view: the instrument panel under a glare shield across the bottom quarter of
/// the view, the windscreen's frame posts rising on both sides, and a head-up display's combiner frame in the
/// middle. <see cref="Frame"/> is lit like the world; <see cref="Displays"/> (dial faces, needles, the screens'
/// symbols) glows on its own.
/// </summary>
public static class CockpitMeshes
{
    public static readonly Color FrameGrey = new(0.21f, 0.22f, 0.24f);
    public static readonly Color PanelGrey = new(0.15f, 0.16f, 0.18f);
    public static readonly Color ShieldBlack = new(0.12f, 0.12f, 0.13f);
    public static readonly Color BezelGrey = new(0.36f, 0.37f, 0.39f);
    public static readonly Color DialFace = new(0.04f, 0.045f, 0.05f);
    public static readonly Color Needle = new(0.96f, 0.95f, 0.88f);
    public static readonly Color ScreenGreen = new(0.03f, 0.13f, 0.06f);
    public static readonly Color SymbolGreen = new(0.35f, 1f, 0.45f);
    public static readonly Color WarningAmber = new(1f, 0.65f, 0.15f);

    /// <summary>Height of the panel's top edge, and the panel's face distance, in camera space.</summary>
    public const float PanelTop = -0.25f;
    public const float PanelFace = 0.62f;

    private static readonly float[] DialX = [-0.5f, -0.33f, 0.33f, 0.5f];

    /// <summary>Panel, glare shield, bezels, windscreen posts and combiner frame.</summary>
    public static Mesh Frame()
    {
        var b = new MeshBuilder(1024);
        // the panel's face toward the pilot, and the hood over it that shades the instruments
        PrimitiveMeshes.AddBox(b, new Vector3(0f, PanelTop - 0.4f, PanelFace + 0.05f), new Vector3(2.2f, 0.8f, 0.1f), PanelGrey);
        PrimitiveMeshes.AddBox(b, new Vector3(0f, PanelTop + 0.012f, PanelFace + 0.06f), new Vector3(1.5f, 0.035f, 0.16f), ShieldBlack);
        PrimitiveMeshes.AddBox(b, new Vector3(0f, PanelTop - 0.01f, PanelFace - 0.028f), new Vector3(1.5f, 0.03f, 0.03f), FrameGrey);
        // side consoles falling away to the cockpit walls
        for (int side = -1; side <= 1; side += 2)
        {
            var console = Matrix4x4.CreateScale(0.5f, 0.06f, 0.9f) * Matrix4x4.CreateRotationZ(side * 0.35f)
                * Matrix4x4.CreateTranslation(side * 0.9f, PanelTop - 0.12f, PanelFace - 0.3f);
            PrimitiveMeshes.AddBox(b, console, PanelGrey);
        }
        foreach (float x in DialX)
            PrimitiveMeshes.AddCylinder(b, new Vector3(x, PanelTop - 0.11f, PanelFace + 0.002f), new Vector3(x, PanelTop - 0.11f, PanelFace - 0.012f), 0.062f, 20, BezelGrey);
        // a frame round each multi-function screen
        for (int side = -1; side <= 1; side += 2)
            PrimitiveMeshes.AddBox(b, new Vector3(side * 0.13f, PanelTop - 0.14f, PanelFace - 0.004f), new Vector3(0.2f, 0.17f, 0.012f), BezelGrey);

        // windscreen posts: from the glare shield's corners up and in over the pilot's head
        for (int side = -1; side <= 1; side += 2)
        {
            var foot = new Vector3(side * 0.7f, PanelTop + 0.01f, PanelFace + 0.14f);
            var top = new Vector3(side * 0.12f, 0.72f, 0.36f);
            PrimitiveMeshes.AddCylinder(b, foot, top, 0.022f, 8, FrameGrey);
            // the canopy sill running back from the foot of each post
            PrimitiveMeshes.AddCylinder(b, foot, new Vector3(side * 0.78f, PanelTop - 0.02f, -0.6f), 0.04f, 8, FrameGrey);
        }
        // the head-up display's combiner: two thin posts and a top bar above the panel's middle
        for (int side = -1; side <= 1; side += 2)
            PrimitiveMeshes.AddBox(b, new Vector3(side * 0.08f, PanelTop + 0.045f, PanelFace - 0.02f), new Vector3(0.006f, 0.09f, 0.006f), FrameGrey);
        PrimitiveMeshes.AddBox(b, new Vector3(0f, PanelTop + 0.09f, PanelFace - 0.02f), new Vector3(0.166f, 0.005f, 0.006f), FrameGrey);
        return b.Build("Cockpit frame");
    }

    /// <summary>Dial faces with their ticks and needles, and the two screens with a few symbols: drawn unlit.</summary>
    public static Mesh Displays()
    {
        var b = new MeshBuilder(2048);
        float z = PanelFace - 0.014f;
        var rng = new Random(4);
        for (int d = 0; d < DialX.Length; d++)
        {
            var c = new Vector3(DialX[d], PanelTop - 0.11f, z);
            Disc(b, c, 0.052f, DialFace);
            for (int t = 0; t < 10; t++)
            {
                float a = (-135f + t * 30f) * MathF.PI / 180f;
                var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
                Bar(b, c + dir * 0.04f, c + dir * 0.05f, 0.0035f, z - 0.001f, Needle);
            }
            float needle = (-120f + (float)rng.NextDouble() * 200f) * MathF.PI / 180f;
            var tip = new Vector3(MathF.Sin(needle), MathF.Cos(needle), 0f);
            Bar(b, c - tip * 0.008f, c + tip * 0.042f, 0.005f, z - 0.002f, d == 3 ? WarningAmber : Needle);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var c = new Vector3(side * 0.13f, PanelTop - 0.14f, z - 0.002f);
            Rect(b, c, new Vector2(0.17f, 0.14f), ScreenGreen, z - 0.002f);
            if (side < 0)
            {
                // a little radar picture: range arcs and a few contacts
                for (int ring = 1; ring <= 2; ring++)
                    for (int s = -3; s < 3; s++)
                    {
                        float a0 = s * 0.22f, a1 = (s + 1) * 0.22f, r = ring * 0.05f;
                        var bottom = c + new Vector3(0f, -0.06f, 0f);
                        Bar(b, bottom + new Vector3(MathF.Sin(a0), MathF.Cos(a0), 0f) * r, bottom + new Vector3(MathF.Sin(a1), MathF.Cos(a1), 0f) * r, 0.0025f, z - 0.003f, SymbolGreen);
                    }
                Rect(b, c + new Vector3(-0.03f, 0.02f, 0f), new Vector2(0.008f, 0.008f), WarningAmber, z - 0.003f);
                Rect(b, c + new Vector3(0.035f, 0.035f, 0f), new Vector2(0.008f, 0.008f), WarningAmber, z - 0.003f);
            }
            else
            {
                // an attitude picture: horizon bar, aircraft symbol and a scale on each side
                Bar(b, c + new Vector3(-0.07f, 0.004f, 0f), c + new Vector3(0.07f, -0.004f, 0f), 0.003f, z - 0.003f, SymbolGreen);
                Bar(b, c + new Vector3(-0.03f, -0.01f, 0f), c + new Vector3(-0.008f, -0.01f, 0f), 0.003f, z - 0.003f, WarningAmber);
                Bar(b, c + new Vector3(0.008f, -0.01f, 0f), c + new Vector3(0.03f, -0.01f, 0f), 0.003f, z - 0.003f, WarningAmber);
                for (int t = -2; t <= 2; t++)
                {
                    Bar(b, c + new Vector3(-0.075f, t * 0.022f, 0f), c + new Vector3(-0.06f, t * 0.022f, 0f), 0.0022f, z - 0.003f, SymbolGreen);
                    Bar(b, c + new Vector3(0.06f, t * 0.022f, 0f), c + new Vector3(0.075f, t * 0.022f, 0f), 0.0022f, z - 0.003f, SymbolGreen);
                }
            }
        }
        return b.Build("Cockpit displays");
    }

    /// <summary>A flat disc facing the pilot (−z).</summary>
    private static void Disc(MeshBuilder b, Vector3 center, float radius, Color color)
    {
        const int Segments = 20;
        var n = -Vector3.UnitZ;
        int c = b.AddVertex(center, n, color);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            b.AddVertex(center + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * radius, n, color);
        }
        // outward (toward the pilot, −z) by the builder's rule: the rim taken clockwise in x-y
        for (int i = 0; i < Segments; i++) b.AddTriangle(c, c + 1 + (i + 1) % Segments, c + 1 + i);
    }

    private static void Rect(MeshBuilder b, Vector3 center, Vector2 size, Color color, float z)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        b.AddFlatQuad(new Vector3(center.X - hx, center.Y - hy, z), new Vector3(center.X - hx, center.Y + hy, z),
            new Vector3(center.X + hx, center.Y + hy, z), new Vector3(center.X + hx, center.Y - hy, z), color);
    }

    /// <summary>A thin flat strip from <paramref name="a"/> to <paramref name="c"/> in the plane at <paramref name="z"/>.</summary>
    private static void Bar(MeshBuilder b, Vector3 a, Vector3 c, float width, float z, Color color)
    {
        var along = new Vector2(c.X - a.X, c.Y - a.Y);
        if (along.LengthSquared() < 1e-12f) return;
        along = Vector2.Normalize(along);
        var side = new Vector3(-along.Y, along.X, 0f) * (width * 0.5f);
        var p = new Vector3(a.X, a.Y, z);
        var q = new Vector3(c.X, c.Y, z);
        b.AddFlatQuad(p - side, p + side, q + side, q - side, color);
    }
}

using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerodyx.Engine.Rendering.Color;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// Particles as camera-facing billboards, trails and lines as camera-facing strips, all through rlgl's
/// batched quads (one draw per texture run). Quads are built from the view matrix rather than raylib's
/// billboard helpers, which assume a right-handed camera and mirror the texture. Drawn after the opaque
/// pass with depth test on and depth writes off; alpha-blended first (far to near), additive last.
/// </summary>
public sealed class EffectRenderer
{
    private readonly TextureCache textures;
    private readonly Texture2D puff;
    private readonly uint white;
    private ParticleSystem[] systems = new ParticleSystem[32];
    private float[] systemKeys = new float[32];
    private Vector3[] stripPoints = new Vector3[64];
    private float[] stripWidths = new float[64];
    private EngineColor[] stripColors = new EngineColor[64];
    private TrailPoint[] trailPoints = new TrailPoint[64];
    private Vector3 right, up, eye;
    private int quadsSinceCheck;

    public int DrawCalls { get; private set; }

    public EffectRenderer(TextureCache textures)
    {
        this.textures = textures;
        puff = TextureCache.Upload(Textures.Puff(64));
        white = Rlgl.GetTextureIdDefault();
    }

    public void Draw(Matrix4x4 view, Vector3 eyePosition)
    {
        DrawCalls = 0;
        eye = eyePosition;
        right = new Vector3(view.M11, view.M21, view.M31);
        up = new Vector3(view.M12, view.M22, view.M32);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();   // strips and quads show from both sides

        int n = SortSystems();
        DrawLines();
        DrawTrails(additive: false);
        for (int i = 0; i < n; i++) if (!systems[i].Additive) DrawParticles(systems[i]);

        BeginBlendMode(BlendMode.Additive);
        DrawTrails(additive: true);
        for (int i = 0; i < n; i++) if (systems[i].Additive) DrawParticles(systems[i]);
        EndBlendMode();

        Array.Clear(systems, 0, n);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private int SortSystems()
    {
        var all = ParticleSystem.AllActive;
        int n = 0;
        for (int i = 0; i < all.Length; i++)
        {
            var ps = all[i];
            if (ps.ParticleCount == 0) continue;
            if (n == systems.Length)
            {
                Array.Resize(ref systems, n * 2);
                Array.Resize(ref systemKeys, n * 2);
            }
            systems[n] = ps;
            systemKeys[n] = -Vector3.DistanceSquared(ps.Transform.Position, eye);
            n++;
        }
        Array.Sort(systemKeys, systems, 0, n);
        return n;
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var particles = ps.Particles;
        bool local = ps.SimulationSpace == SimulationSpace.Local;
        Matrix4x4 toWorld = local ? ps.ParticleToWorld : Matrix4x4.Identity;
        uint tex = ps.Texture != null ? textures.Get(ps.Texture).Id : puff.Id;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            Vector3 c = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = p.Size * 0.5f;
            Vector3 r = right * half, u = up * half;
            if (p.Rotation != 0f)
            {
                // clockwise on screen: right swings toward down
                float a = p.Rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                Vector3 r2 = r * cos - u * sin;
                u = u * cos + r * sin;
                r = r2;
            }
            CheckBatch();
            Rlgl.Color4ub(p.Color.R8, p.Color.G8, p.Color.B8, p.Color.A8);
            Vertex(c - r + u, 0, 0);
            Vertex(c + r + u, 1, 0);
            Vertex(c + r - u, 1, 1);
            Vertex(c - r - u, 0, 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(white);
        DrawCalls++;
    }

    private void DrawTrails(bool additive)
    {
        var trails = TrailRenderer.AllEnabled;
        for (int t = 0; t < trails.Length; t++)
        {
            var trail = trails[t];
            if (trail.Additive != additive || trail.PointCount == 0) continue;
            int count = trail.PointCount;
            EnsureStrip(count + 1);
            if (trailPoints.Length < count) trailPoints = new TrailPoint[Math.Max(count, trailPoints.Length * 2)];
            int n = trail.CopyPoints(trailPoints);
            for (int i = 0; i < n; i++)
            {
                float age = trail.AgeFraction(trailPoints[i]);
                stripPoints[i] = trailPoints[i].Position;
                stripWidths[i] = trail.WidthAt(age);
                stripColors[i] = trail.ColorAt(age);
            }
            stripPoints[n] = trail.HeadPosition;
            stripWidths[n] = trail.WidthAt(0f);
            stripColors[n] = trail.ColorAt(0f);
            uint tex = trail.Texture != null ? textures.Get(trail.Texture).Id : white;
            DrawStrip(n + 1, tex, EngineColor.White);
        }
    }

    private void DrawLines()
    {
        var lines = LineRenderer.AllEnabled;
        for (int l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            int n = line.PositionCount;
            if (n < 2) continue;
            EnsureStrip(n);
            for (int i = 0; i < n; i++)
            {
                float f = (float)i / (n - 1);
                stripPoints[i] = line.GetWorldPosition(i);
                stripWidths[i] = line.WidthAt(f);
                stripColors[i] = line.ColorAt(f);
            }
            var material = line.Material;
            uint tex = material?.Texture != null ? textures.Get(material.Texture).Id : white;
            DrawStrip(n, tex, material?.Color ?? EngineColor.White);
        }
    }

    /// <summary>A ribbon through the strip arrays, each cross-section turned to face the eye.</summary>
    private void DrawStrip(int n, uint texture, EngineColor tint)
    {
        if (n < 2) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vector3 prevA = default, prevB = default;
        EngineColor prevColor = default;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = stripPoints[i];
            Vector3 tangent = i == 0 ? stripPoints[1] - p : i == n - 1 ? p - stripPoints[i - 1] : stripPoints[i + 1] - stripPoints[i - 1];
            Vector3 side = Vector3.Cross(tangent, p - eye);
            float len = side.Length();
            side = len > 1e-6f ? side * (stripWidths[i] * 0.5f / len) : Vector3.Zero;
            Vector3 a = p + side, b = p - side;
            var color = stripColors[i] * tint;
            if (i > 0)
            {
                float u0 = (float)(i - 1) / (n - 1), u1 = (float)i / (n - 1);
                CheckBatch();
                Color(prevColor); Vertex(prevA, u0, 0);
                Color(prevColor); Vertex(prevB, u0, 1);
                Color(color); Vertex(b, u1, 1);
                Color(color); Vertex(a, u1, 0);
            }
            prevA = a;
            prevB = b;
            prevColor = color;
        }
        Rlgl.End();
        Rlgl.SetTexture(white);
        DrawCalls++;
    }

    private void EnsureStrip(int n)
    {
        if (stripPoints.Length >= n) return;
        int size = Math.Max(n, stripPoints.Length * 2);
        stripPoints = new Vector3[size];
        stripWidths = new float[size];
        stripColors = new EngineColor[size];
    }

    /// <summary>rlgl's batch holds a fixed number of vertices; flush before it overflows mid-quad.</summary>
    private void CheckBatch()
    {
        if (++quadsSinceCheck < 64) return;
        quadsSinceCheck = 0;
        Rlgl.CheckRenderBatchLimit(256);
    }

    private static void Color(EngineColor c) => Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Unload() => UnloadTexture(puff);
}

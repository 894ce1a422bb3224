using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerodyx.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// Particles as camera-facing billboards, trails and lines as camera-facing strips, all through rlgl's
/// batched quads (one draw per texture run). Quads are built from the view matrix rather than raylib's
/// billboard helpers, which assume a right-handed camera and mirror the texture. Drawn after the opaque
/// pass with depth test on and depth writes off; alpha-blended first (far to near), additive last. Before them:
/// the low aircraft's ground shadows, the cloud layers' puffs (far to near) and, in the main view, the speed streaks.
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
    private Vector3 right, up, forward, eye;
    private readonly SpeedStreaks streaks = new();
    /// <summary>The main view's speed streaks, for a measurement that must draw the same pose twice alike.</summary>
    internal SpeedStreaks Streaks => streaks;
    private CloudSprite[] clouds = new CloudSprite[256];
    private float[] cloudKeys = new float[256];

    private struct CloudSprite
    {
        public Vector3 Position;
        public float Size;
        public float Angle;
        public RlColor Color;
        public uint Texture;
    }
    private int quadsSinceCheck;

    public int DrawCalls { get; private set; }
    /// <summary>Triangles of the last <see cref="Draw"/>: two per quad.</summary>
    public int Triangles { get; private set; }

    public EffectRenderer(TextureCache textures)
    {
        this.textures = textures;
        puff = TextureCache.Upload(Textures.Puff(64));
        white = Rlgl.GetTextureIdDefault();
    }

    public void Draw(Matrix4x4 view, Vector3 eyePosition, LitShader.Environment air, bool mainView)
    {
        DrawCalls = 0;
        Triangles = 0;
        eye = eyePosition;
        right = new Vector3(view.M11, view.M21, view.M31);
        up = new Vector3(view.M12, view.M22, view.M32);
        forward = new Vector3(view.M13, view.M23, view.M33);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();   // strips and quads show from both sides

        DrawShadows();
        DrawClouds(air);
        if (mainView) streaks.Draw(eye, forward, right, up, white);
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

    /// <summary>A soft dark patch on the ground under each low aircraft, laid along its heading.</summary>
    private void DrawShadows()
    {
        var shadows = BlobShadow.AllEnabled;
        bool any = false;
        for (int i = 0; i < shadows.Length; i++)
        {
            var sh = shadows[i];
            if (sh.Strength <= 0.005f) continue;
            if (!any)
            {
                Rlgl.SetTexture(puff.Id);
                Rlgl.Begin(DrawMode.Quads);
                any = true;
            }
            Vector3 n = sh.GroundNormal;
            Vector3 f = sh.Transform.Forward;
            f -= n * Vector3.Dot(f, n);
            f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
            Vector3 r = Vector3.Cross(n, f);
            Vector3 c = sh.GroundPoint + n * 0.3f;
            Vector3 a = f * (sh.Size.X * 0.5f), b = r * (sh.Size.Y * 0.5f);
            BeginQuad();
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(sh.Strength, 0f, 1f) * 255f));
            Vertex(c - b + a, 0, 0);
            Vertex(c + b + a, 1, 0);
            Vertex(c + b - a, 1, 1);
            Vertex(c - b - a, 0, 1);
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.SetTexture(white);
        DrawCalls++;
    }

    /// <summary>
    /// Every cloud puff as a sprite, far to near: shaded from a grey base to a sunlit top, fogged like the world
    /// and faded out within about its own size of the eye, so flying through a cloud shows wisps passing by.
    /// </summary>
    private void DrawClouds(LitShader.Environment air)
    {
        var layers = CloudLayer.AllEnabled;
        int n = 0;
        float far = air.FogFar;
        Vector3 sun = Vector3.Clamp(air.SunColor, Vector3.Zero, Vector3.One) * 0.35f + new Vector3(0.65f);
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            var puffs = layer.Puffs;
            uint tex = layer.Texture != null ? textures.Get(layer.Texture).Id : puff.Id;
            for (int i = 0; i < puffs.Length; i++)
            {
                var p = puffs[i];
                var at = new Vector3(p.X, p.Y, p.Z);
                Vector3 to = at - eye;
                float d = to.Length();
                if (d > far || Vector3.Dot(to, forward) < -p.W) continue;
                float alpha = layer.Opacity * Smooth(p.W * 0.3f, p.W * 1.1f, d);
                float fd = d * air.FogDensity;
                float fog = MathF.Max(1f - MathF.Exp(-fd * fd), Smooth(far * 0.7f, far, d));
                alpha *= 1f - fog * 0.5f;
                if (alpha < 0.01f) continue;
                float lift = Math.Clamp((at.Y - layer.BaseHeight) / MathF.Max(layer.Thickness, 1f), 0f, 1f);
                float lum = 0.95f + 0.15f * lift;
                var tint = layer.Tint;
                var shade = new Vector3(tint.R * sun.X * lum, tint.G * sun.Y * lum, tint.B * sun.Z * lum);
                shade = Vector3.Lerp(shade, air.FogColor, fog);
                if (n == clouds.Length)
                {
                    Array.Resize(ref clouds, n * 2);
                    Array.Resize(ref cloudKeys, n * 2);
                }
                clouds[n] = new CloudSprite
                {
                    Position = at,
                    Size = p.W,
                    Angle = i * 2.39996f,
                    Color = new RlColor((byte)(Math.Clamp(shade.X, 0f, 1f) * 255f), (byte)(Math.Clamp(shade.Y, 0f, 1f) * 255f),
                        (byte)(Math.Clamp(shade.Z, 0f, 1f) * 255f), (byte)(alpha * 255f)),
                    Texture = tex,
                };
                cloudKeys[n] = -d;
                n++;
            }
        }
        if (n == 0) return;
        Array.Sort(cloudKeys, clouds, 0, n);
        uint bound = uint.MaxValue;
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref clouds[i];
            if (c.Texture != bound)
            {
                if (bound != uint.MaxValue) Rlgl.End();
                Rlgl.SetTexture(c.Texture);
                Rlgl.Begin(DrawMode.Quads);
                bound = c.Texture;
                DrawCalls++;
            }
            float half = c.Size * 0.5f, cos = MathF.Cos(c.Angle), sin = MathF.Sin(c.Angle);
            Vector3 r = (right * cos - up * sin) * half, u = (up * cos + right * sin) * half;
            BeginQuad();
            Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            Vertex(c.Position - r + u, 0, 0);
            Vertex(c.Position + r + u, 1, 0);
            Vertex(c.Position + r - u, 1, 1);
            Vertex(c.Position - r - u, 0, 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(white);
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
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
            BeginQuad();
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
                BeginQuad();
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

    /// <summary>Counts the quad about to be sent; rlgl's batch holds a fixed number of vertices, so flush before it overflows mid-quad.</summary>
    private void BeginQuad()
    {
        Triangles += 2;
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

using System.Numerics;
using Raylib_cs;
using EngineTime = Aerodyx.Engine.Core.Time;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// A sense of speed: faint streaks of air rushing past the eye once it moves fast. Points are strewn in a
/// tube ahead of the eye and stay put in the world, so the eye's own motion sweeps them past; each is drawn
/// as a thin line stretched back along that motion. Nothing is drawn below <see cref="StartSpeed"/>.
/// </summary>
public sealed class SpeedStreaks
{
    /// <summary>Eye speed (metres per second) where streaks begin, and where they are at full strength.</summary>
    public float StartSpeed = 140f;
    public float FullSpeed = 230f;
    /// <summary>Points in flight at once.</summary>
    public int Count = 40;
    /// <summary>Reach ahead of the eye, and the tube's inner and outer radius.</summary>
    public float Ahead = 160f;
    public float InnerRadius = 8f;
    public float OuterRadius = 32f;
    /// <summary>Seconds of travel each streak shows, and its width.</summary>
    public float StreakSeconds = 0.05f;
    public float Width = 0.08f;
    /// <summary>Opacity at full strength.</summary>
    public float Opacity = 0.4f;
    /// <summary>A jump longer than this in one frame is a cut to another view, not speed.</summary>
    public float CutDistance = 60f;

    private readonly Random rng = new(29);
    private Vector3[] points = Array.Empty<Vector3>();
    private Vector3 lastEye;
    private bool started;
    private float speed;

    public void Draw(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, uint whiteTexture)
    {
        float dt = EngineTime.Delta;
        Vector3 moved = eye - lastEye;
        bool cut = !started || moved.Length() > CutDistance;
        lastEye = eye;
        started = true;
        if (cut)
        {
            speed = 0f;
            Scatter(eye, forward, right, up, fill: true);
            return;
        }
        if (dt > 0f) speed += (moved.Length() / dt - speed) * Math.Clamp(dt * 6f, 0f, 1f);
        float strength = Math.Clamp((speed - StartSpeed) / MathF.Max(FullSpeed - StartSpeed, 1f), 0f, 1f);
        if (dt <= 0f || strength <= 0f || moved.LengthSquared() < 1e-8f) return;

        Vector3 dir = Vector3.Normalize(moved);
        Scatter(eye, forward, right, up, fill: false);
        Vector3 tail = -dir * (speed * StreakSeconds);
        Rlgl.SetTexture(whiteTexture);
        Rlgl.Begin(DrawMode.Quads);
        byte a = (byte)(Opacity * strength * 255f);
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i];
            Vector3 q = p + tail;
            Vector3 side = Vector3.Cross(tail, p - eye);
            float len = side.Length();
            if (len < 1e-6f) continue;
            side *= Width * 0.5f / len;
            // bright at the head, gone at the tail
            Rlgl.Color4ub(235, 242, 255, a);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X + side.X, p.Y + side.Y, p.Z + side.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - side.X, p.Y - side.Y, p.Z - side.Z);
            Rlgl.Color4ub(235, 242, 255, 0);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.X - side.X, q.Y - side.Y, q.Z - side.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.X + side.X, q.Y + side.Y, q.Z + side.Z);
        }
        Rlgl.End();
    }

    /// <summary>Replaces points that fell behind the eye or out of the tube; <paramref name="fill"/> redoes them all.</summary>
    private void Scatter(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, bool fill)
    {
        if (points.Length != Count) points = new Vector3[Math.Max(0, Count)];
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 to = points[i] - eye;
            float along = Vector3.Dot(to, forward);
            if (!fill && along > 2f && along < Ahead * 1.2f && to.LengthSquared() < (Ahead + OuterRadius) * (Ahead + OuterRadius)) continue;
            float a = (float)rng.NextDouble() * MathF.Tau;
            float r = InnerRadius + (OuterRadius - InnerRadius) * MathF.Sqrt((float)rng.NextDouble());
            // new points start far ahead, so they sweep the whole way in; a fresh fill spreads them out
            float ahead = fill ? 4f + (float)rng.NextDouble() * Ahead : Ahead * (0.6f + 0.4f * (float)rng.NextDouble());
            points[i] = eye + forward * ahead + (right * MathF.Cos(a) + up * MathF.Sin(a)) * r;
        }
    }
}

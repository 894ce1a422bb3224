using System.Numerics;
using System.Runtime.InteropServices;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// A layer of scattered clouds, each a cluster of soft puffs; the renderer draws every puff as a camera-facing
/// sprite, lit from above, fogged like the world, and thinned out close to the eye, so an aircraft flies
/// through a cloud as passing wisps instead of into a white wall.
/// </summary>
public sealed class CloudLayer : Component
{
    private static readonly List<CloudLayer> Active = new();

    static CloudLayer() => World.AddReset(Active.Clear);

    /// <summary>Puff centres (xyz, world) and diameters (w).</summary>
    public Vector4[] Puffs = Array.Empty<Vector4>();
    /// <summary>Colour of a puff's sunlit top; the undersides are darker.</summary>
    public Color Tint = new(1f, 1f, 1f);
    /// <summary>Opacity of a puff seen from afar.</summary>
    public float Opacity = 0.85f;
    /// <summary>Height of the layer's base and its depth, for the shading from dark bottoms to bright tops.</summary>
    public float BaseHeight;
    public float Thickness = 100f;
    public Texture? Texture;

    /// <summary>Layers on active objects with the component enabled.</summary>
    public static ReadOnlySpan<CloudLayer> AllEnabled => CollectionsMarshal.AsSpan(Active);

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);

    /// <summary>
    /// Scatters <paramref name="clouds"/> clouds over a disc of <paramref name="radius"/> round
    /// <paramref name="center"/> at <paramref name="height"/>: each of 5 to 9 puffs in a flat-bottomed heap
    /// of <paramref name="minSize"/> to <paramref name="maxSize"/> across. The same seed gives the same sky.
    /// </summary>
    public static Vector4[] Scatter(int seed, Vector2 center, float radius, int clouds, float height, float minSize, float maxSize)
    {
        var rng = new Random(seed);
        var puffs = new List<Vector4>(clouds * 9);
        for (int c = 0; c < clouds; c++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            float r = radius * MathF.Sqrt((float)rng.NextDouble());
            var at = new Vector3(center.X + MathF.Cos(a) * r, height + ((float)rng.NextDouble() - 0.5f) * 60f, center.Y + MathF.Sin(a) * r);
            float size = minSize + (maxSize - minSize) * (float)rng.NextDouble();
            int n = 5 + rng.Next(5);
            for (int p = 0; p < n; p++)
            {
                float spread = size * 0.75f;
                float ox = ((float)rng.NextDouble() - 0.5f) * 2f * spread;
                float oz = ((float)rng.NextDouble() - 0.5f) * spread;
                // heaped: puffs near the middle sit higher, the base stays flat
                float middle = 1f - MathF.Min(1f, MathF.Abs(ox) / spread);
                float oy = (float)rng.NextDouble() * size * 0.35f * middle;
                float s = size * (0.55f + 0.45f * (float)rng.NextDouble()) * (0.7f + 0.3f * middle);
                puffs.Add(new Vector4(at.X + ox, at.Y + oy + s * 0.25f, at.Z + oz, s));
            }
        }
        return puffs.ToArray();
    }

    /// <summary>The puff picture shared by every layer: soft, bright on top.</summary>
    public static Texture PuffTexture => puffTexture ??= EffectTextures.CloudPuff(128, seed: 77);
    private static Texture? puffTexture;
}

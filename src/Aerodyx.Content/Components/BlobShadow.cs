using System.Numerics;
using System.Runtime.InteropServices;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Game;

namespace Aerodyx.Content.Components;

/// <summary>
/// A soft dark patch on the ground under an aircraft flying low, darker and tighter the lower it is, so the
/// height over the runway and the plain reads at a glance. Each frame a ray straight down finds the ground
/// (the scene's ground and sea, or a runway); the renderer draws the patch there, along the aircraft's heading.
/// </summary>
public sealed class BlobShadow : Component
{
    private static readonly List<BlobShadow> Active = new();

    static BlobShadow() => World.AddReset(Active.Clear);

    /// <summary>Length and width of the patch at the ground, metres.</summary>
    public Vector2 Size = new(14f, 12f);
    /// <summary>Above this height there is no shadow.</summary>
    public float MaxHeight = 150f;
    /// <summary>Darkness right on the ground, 0 to 1.</summary>
    public float Darkness = 0.55f;

    /// <summary>Where the patch lies this frame, and how dark it is (0: none).</summary>
    public Vector3 GroundPoint { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    public float Strength { get; private set; }

    public static ReadOnlySpan<BlobShadow> AllEnabled => CollectionsMarshal.AsSpan(Active);

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable()
    {
        Active.Remove(this);
        Strength = 0f;
    }

    protected override void OnLateUpdate()
    {
        Strength = 0f;
        Vector3 from = Transform.Position;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, MaxHeight)) return;
        // the first hit may be the aircraft itself or another one below; only the ground takes a shadow
        string tag = hit.Collider.SceneObject.Tag;
        if (tag != Tags.Scene && tag != Tags.Airport) return;
        float height = hit.Distance;
        GroundPoint = hit.Point;
        GroundNormal = hit.Normal;
        float near = 1f - Math.Clamp(height / MaxHeight, 0f, 1f);
        Strength = Darkness * near * near;
    }
}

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
    // what a shadow can fall on, found once a frame: the highest top of the ground's colliders, and its height fields
    private static readonly List<SceneObject> GroundObjects = new();
    private static readonly List<Collider> GroundColliders = new();
    private static readonly List<MeshCollider> GroundFields = new();
    private static float groundTop;
    private static int groundFrame = -1;
    /// <summary>Metres kept between the ray's end and the ground before the ray is left out.</summary>
    private const float GroundMargin = 0.5f;

    static BlobShadow() => World.AddReset(() =>
    {
        Active.Clear();
        GroundFields.Clear();
        groundFrame = -1;
    });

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
        // the last shadow gone (a scene unloading): hold on to none of its ground
        if (Active.Count == 0)
        {
            GroundFields.Clear();
            groundFrame = -1;
        }
    }

    protected override void OnLateUpdate()
    {
        Strength = 0f;
        Vector3 from = Transform.Position;
        if (GroundOutOfReach(from))
        {
            // whatever the ray met would be no ground; what the ray would have registered first is registered
            Physics.RegisterPending();
            return;
        }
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

    /// <summary>Nothing tagged as ground reaches up to the end of the ray down from <paramref name="from"/>.</summary>
    private bool GroundOutOfReach(Vector3 from)
    {
        if (groundFrame != Time.FrameCount) FindGround();
        float bottom = from.Y - MaxHeight - GroundMargin;
        if (!(groundTop < bottom)) return false;
        foreach (var field in GroundFields)
            if (!(field.HighestNear(from.X, from.Z, GroundMargin) < bottom)) return false;
        return true;
    }

    private static void FindGround()
    {
        groundFrame = Time.FrameCount;
        groundTop = float.NegativeInfinity;
        GroundFields.Clear();
        foreach (var tag in GroundTags)
        {
            GroundObjects.Clear();
            World.FindAllWithTag(tag, GroundObjects);
            foreach (var ground in GroundObjects)
            {
                GroundColliders.Clear();
                ground.GetComponents(GroundColliders);
                foreach (var c in GroundColliders)
                {
                    if (c is MeshCollider { HeightField: not null } field) GroundFields.Add(field);
                    else groundTop = MathF.Max(groundTop, c.Bounds.Max.Y);
                }
            }
        }
        GroundObjects.Clear();
        GroundColliders.Clear();
    }

    private static readonly string[] GroundTags = [Tags.Scene, Tags.Airport];
}

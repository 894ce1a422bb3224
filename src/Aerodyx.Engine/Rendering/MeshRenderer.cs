using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's pose. <see cref="Component.Enabled"/> is the renderer's on/off switch:
/// only enabled renderers on active objects are in <see cref="AllEnabled"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly SlotList<MeshRenderer> Registered = new(SlotOrder.SwapLast, static c => ref c.registrySlot);

    public Mesh? Mesh;
    /// <summary>Shared; null draws the mesh's vertex colours lit.</summary>
    public Material? Material;
    /// <summary>
    /// Least size on screen, in pixels of a 720-line picture across the mesh's bounding sphere: a renderer
    /// farther away is drawn enlarged about its bounds' center, so a distant aircraft stays readable.
    /// 0 draws it at its true size. Drawing only: colliders and bounds keep the true size.
    /// </summary>
    public float MinScreenSize;
    /// <summary>
    /// Optional coarser versions of <see cref="Mesh"/> (whose first level is the mesh itself), picked per view by
    /// distance; drawing only. Bounds and culling use <see cref="Mesh"/>.
    /// </summary>
    public MeshLod? Lod;

    private int registrySlot = -1;

    /// <summary>The renderers to draw this frame, in no particular order.</summary>
    public static ReadOnlySpan<MeshRenderer> AllEnabled => Registered.Span;

    /// <summary>Scale, then rotation, then translation (row vectors: v · World).</summary>
    public Matrix4x4 WorldMatrix => WorldMatrixOf(Transform);

    /// <summary>The mesh's bounds as a world-space sphere, for culling; zero radius without a mesh.</summary>
    public (Vector3 Center, float Radius) WorldBounds
    {
        get
        {
            var t = Transform;
            if (Mesh == null) return (t.Position, 0f);
            Vector3 s = Vector3.Abs(t.LossyScale);
            return (t.TransformPoint(Mesh.BoundsCenter), Mesh.BoundsRadius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        }
    }

    public static Matrix4x4 WorldMatrixOf(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);

    internal static void ResetRegistry() => Registered.Clear();
}

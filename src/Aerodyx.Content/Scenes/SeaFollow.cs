using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// Keeps the sea's surface under the camera that fills the screen and wide enough to reach past where that
/// camera sees (<see cref="ViewReach"/>), so the water runs to the horizon in every direction. The surface is
/// flat and its waves are worked out from the world position, so moving it shows no seam and no jump. The
/// water's collider stays where the scene put it.
/// </summary>
public sealed class SeaFollow : Component
{
    /// <summary>Side of the surface mesh at scale 1, in metres.</summary>
    public float MeshSize = 16000f;
    /// <summary>How far past the view distance each edge stays, as a share of it.</summary>
    public float Margin = 1.15f;
    /// <summary>Height of the surface.</summary>
    public float Level;

    protected override void OnLateUpdate()
    {
        var cam = Camera.Current;
        if (cam == null || !(MeshSize > 0f)) return;
        Vector3 eye = cam.Position;
        Transform.Position = new Vector3(eye.X, Level, eye.Z);
        float scale = MathF.Max(1f, 2f * ViewReach.Far(cam) * Margin / MeshSize);
        var want = new Vector3(scale, 1f, scale);
        if (Transform.LocalScale != want) Transform.LocalScale = want;
    }
}

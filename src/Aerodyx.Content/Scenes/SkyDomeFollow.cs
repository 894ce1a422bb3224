using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// Keeps a scene's sky dome centered on the camera that fills the screen, upright, and just inside the
/// distance it sees (<see cref="ViewReach"/>), so the sky never moves with the view and nothing short of the fog's end is hidden behind it.
/// </summary>
public sealed class SkyDomeFollow : Component
{
    /// <summary>The dome's radius as a share of the camera's far plane.</summary>
    public float FarShare = 0.9f;

    protected override void OnLateUpdate()
    {
        var cam = Camera.Current;
        if (cam == null) return;
        Transform.Position = cam.Position;
        float radius = ViewReach.Far(cam) * FarShare;
        if (Transform.LocalScale.X != radius) Transform.LocalScale = new System.Numerics.Vector3(radius);
    }
}

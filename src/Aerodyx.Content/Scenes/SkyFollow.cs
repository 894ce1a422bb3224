using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// Keeps the sky dome centred on the camera drawing the screen, so the dome never reaches past the far plane
/// however far the aircraft flies from the map's centre.
/// </summary>
public sealed class SkyFollow : Component
{
    protected override void OnLateUpdate()
    {
        var camera = Camera.Current;
        if (camera.Exists()) Transform.Position = camera.Transform.Position;
    }
}

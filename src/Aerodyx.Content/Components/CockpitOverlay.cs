using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Components;

/// <summary>
/// The cockpit around a cockpit camera, given in the camera's own space: the renderer draws it after the world,
/// over a cleared depth buffer, whenever this camera's view is drawn, so the world never cuts into it and other
/// cameras never see it.
/// </summary>
public sealed class CockpitOverlay : Component
{
    /// <summary>Lit by the scene's sun and lights like the world.</summary>
    public Mesh? Frame;
    /// <summary>Drawn unlit: dials, needles and screens that glow on their own.</summary>
    public Mesh? Displays;
}

using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Components;

/// <summary>
/// The chase rig's picture, on a child of the rig so the camera shake can move it (the shake pins its object to
/// a rest pose under a parent). The rig's own camera stays the one the rig cycles and falls back to, but it
/// draws nothing (an empty viewport); this camera and its listener copy its enabled flag.
/// </summary>
public sealed class ChaseViewCamera : Component
{
    /// <summary>The rig's own camera, whose enabled flag this view follows.</summary>
    public Camera? RigCamera;
    private Camera? view;
    private AudioListener? listener;

    /// <summary>A viewport of no size: the renderer skips it and it never counts as the full-screen view.</summary>
    public static readonly ViewportRect Hidden = new(0f, 0f, 0f, 0f);

    protected override void OnCreate()
    {
        view = GetComponent<Camera>();
        listener = GetComponent<AudioListener>();
    }

    // both hooks: whichever runs after the rig's camera key or fallback, the view is in step before drawing
    protected override void OnUpdate() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (!RigCamera.Exists()) return;
        bool on = RigCamera.Enabled;
        if (view != null) view.Enabled = on;
        if (listener != null) listener.Enabled = on;
    }
}

using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game;

namespace Aerodyx.Content.Components;

/// <summary>
/// Switches the camera on its object on while any of <see cref="ShowWhile"/> is shown and off otherwise, so a
/// menu scene draws only the view behind the panel in front (the sea for the title, the turntable for the hangar).
/// Checked after the frame's updates, so a panel switched by a timed routine changes the view in the same frame.
/// </summary>
public sealed class PanelCamera : Component
{
    private Camera? view;

    public SceneObject?[] ShowWhile = [];

    protected override void OnCreate()
    {
        view = GetComponent<Camera>();
        SceneData.OrEmpty(ref ShowWhile, this, nameof(ShowWhile));
    }

    protected override void OnStart() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (!view.Exists()) return;
        bool show = false;
        for (int i = 0; i < ShowWhile.Length && !show; i++)
            show = ShowWhile[i].Exists() && ShowWhile[i]!.ActiveInHierarchy;
        if (view.Enabled != show) view.Enabled = show;
    }
}

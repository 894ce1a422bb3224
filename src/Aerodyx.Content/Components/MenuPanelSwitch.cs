using Aerodyx.Engine.Core;

namespace Aerodyx.Content.Components;

/// <summary>A menu's way back to the screen before it: <see cref="Switch"/> shows <see cref="Show"/> and hides <see cref="Hide"/>.</summary>
public sealed class MenuPanelSwitch : Component
{
    public SceneObject? Show;
    public SceneObject? Hide;

    public void Switch()
    {
        if (Show.Exists()) Show.SetActive(true);
        if (Hide.Exists()) Hide.SetActive(false);
    }
}

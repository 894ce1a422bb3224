using Aerodyx.Engine.Core;

namespace Aerodyx.Content.Components;

/// <summary>A menu button's way into another scene: <see cref="Load"/> loads <see cref="Scene"/> at the end of the frame.</summary>
public sealed class SceneLink : Component
{
    public string Scene = "";

    public void Load()
    {
        if (Scene.Length == 0)
        {
            Log.Warning($"{Name}: the scene link names no scene; nothing loads");
            return;
        }
        SceneLoader.Load(Scene);
    }
}

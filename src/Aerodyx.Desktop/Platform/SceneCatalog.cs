using Aerodyx.Engine.Core;

namespace Aerodyx.Desktop.Platform;

/// <summary>The one place the program registers the scenes it can start.</summary>
public static class SceneCatalog
{
    public static void RegisterAll()
    {
        DiagnosticScenes.Register();
        Aerodyx.Content.Templates.EffectsRange.Register();
        Aerodyx.Content.Scenes.Showcase.Register();
        Aerodyx.Content.ContentRegistry.RegisterAll();
        Aerodyx.Content.Scenes.WeaponsRange.Register();
    }

    /// <summary>The scene a plain start shows: the registered start scene, else the desktop's demo.</summary>
    public static string StartScene => SceneLoader.StartScene ?? DiagnosticScenes.Demo;
}

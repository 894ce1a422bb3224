using Aerodyx.Content;

namespace Aerodyx.Desktop.Platform;

/// <summary>The one place the program registers the scenes it can start: the content's and its own diagnostic ones.</summary>
public static class SceneCatalog
{
    public static void RegisterAll()
    {
        DiagnosticScenes.Register();
        ContentRegistry.RegisterAll();
    }

    /// <summary>The scene a plain start shows.</summary>
    public static string StartScene => ContentRegistry.StartScene;
}

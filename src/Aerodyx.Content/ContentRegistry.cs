using Aerodyx.Content.Scenes;

namespace Aerodyx.Content;

/// <summary>Registers every scene the content builds; the program calls it once at start-up.</summary>
public static class ContentRegistry
{
    public static void RegisterAll()
    {
        FlightRange.Register();
        Levels.LevelScenes.Register();
    }
}

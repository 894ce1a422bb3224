using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Sound;

namespace Aerodyx.Content;

/// <summary>
/// Registers every scene the content builds and names the one a plain start shows; the program calls
/// <see cref="RegisterAll"/> once at start-up.
/// </summary>
public static class ContentRegistry
{
    /// <summary>The scene a plain start shows.</summary>
    public const string StartScene = MainMenuScene.Name;

    public static void RegisterAll()
    {
        Audio.ClickSound = SoundBank.Click;
        FlightRange.Register();
        Showcase.Register();
        WeaponsRange.Register();
        EffectsRange.Register();
        GamePlayScene.Register();
        GameOverScene.Register();
        Levels.LevelScenes.Register();
        MainMenuScene.Register();
        DemoScenes.Register();
    }
}

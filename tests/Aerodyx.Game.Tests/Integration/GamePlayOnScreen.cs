using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Settings;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>A "GamePlay" level loaded for the tests of what its HUD draws, on a screen of a given size and HUD scale.</summary>
internal static class GamePlayOnScreen
{
    public static KorvexGameManager Fly(int stage, int vehicle)
    {
        StoredSettings.SetInt(SavedProgress.Stage, stage);
        StoredSettings.SetInt(SavedProgress.Vehicle, vehicle);
        SceneLoader.LoadNow(GamePlayScene.Name);
        return World.FindFirst<KorvexGameManager>()!;
    }

    /// <summary>
    /// Level 4 flown <paramref name="frames"/> frames on a screen of this size and HUD scale; returns the GUI pass's
    /// scale, which is, as the program draws it, the window's height over a 720-line layout times the HUD scale.
    /// </summary>
    public static float Fly(TestWorld world, int width, int height, float hudScale, int frames)
    {
        Fly(stage: 4, vehicle: 1);
        Screen.Width = width;
        Screen.Height = height;
        GameSettings.HudScale = hudScale;
        world.Step(frames);
        return World.Gui.Scale;
    }
}

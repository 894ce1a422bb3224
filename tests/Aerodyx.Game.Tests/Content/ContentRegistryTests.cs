/*
 * Checks that registering the content makes its scenes known to SceneLoader, and that the start
 * scene can be loaded and shows the main menu. RegisterAll must come before any lookup or load by
 * name.
 */
using Aerodyx.Content;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Game.Menus;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Content;

public class ContentRegistryTests
{
    [Fact]
    public void RegisterAll_RegistersEveryContentScene_AndTheStartSceneIsOfThem()
    {
        using var w = new TestWorld();
        ContentRegistry.RegisterAll();
        foreach (var name in new[] { FlightRange.Name, FlightRange.CrashDemo, Showcase.Name, WeaponsRange.SceneName, EffectsRange.SceneName,
            MainMenuScene.Name, DemoScenes.MenuName, DemoScenes.Classic, DemoScenes.Modern, DemoScenes.Invasion, DemoScenes.StarFighter })
            Assert.True(SceneLoader.IsRegistered(name), name);
        Assert.True(SceneLoader.IsRegistered(ContentRegistry.StartScene));
    }

    [Fact]
    public void StartScene_Built_LeavesTheInputMapAsItWas()
    {
        using var w = new TestWorld(dt: 1f / 60f);
        ContentRegistry.RegisterAll();
        // Read after registration but before the load, so the comparison below covers just what
        // building the scene does.
        var before = Input.Map.FindAxis("Horizontal")!.Sensitivity;
        SceneLoader.LoadNow(ContentRegistry.StartScene);
        w.Step();
        // the program tunes the axes once; a builder that tuned them too would hide a missing tuning
        Assert.Equal(before, Input.Map.FindAxis("Horizontal")!.Sensitivity);
        // Shows that the scene was really built; without it, a load that did nothing would also
        // leave the sensitivity unchanged.
        Assert.NotNull(World.FindFirst<KorvexMainMenu>());
    }
}

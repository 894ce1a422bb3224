/*
 * Checks which scene environment is current as two levels are switched on and off, telling them
 * apart by fog color. The environments sit on child objects, so switching a level's root must
 * reach them through the hierarchy.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Rendering;

public sealed class SceneEnvironmentTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Current_IsTheFirstEnabledOnAnActiveObject_FollowsLevelsSwitchedOnAndOff_AndAResetForgetsIt()
    {
        SceneObject dawn = null!, dusk = null!;
        world.Build(_ =>
        {
            dawn = new SceneObject("Level 1");
            dawn.CreateChild("Environment").AddComponent<SceneEnvironment>().FogColor = new Color(0.9f, 0.8f, 0.8f);
            dusk = new SceneObject("Level 2");
            dusk.CreateChild("Environment").AddComponent<SceneEnvironment>().FogColor = new Color(0.7f, 0.6f, 0.6f);
            dawn.SetActive(false);
            dusk.SetActive(false);
        });
        // Both environments are enabled themselves, but their inactive parents keep them from
        // counting.
        Assert.Null(SceneEnvironment.Current);

        dusk.SetActive(true);
        Assert.Equal(new Color(0.7f, 0.6f, 0.6f), SceneEnvironment.Current!.FogColor);
        dawn.SetActive(true);
        // the one enabled first keeps the air until it goes
        Assert.Equal(new Color(0.7f, 0.6f, 0.6f), SceneEnvironment.Current!.FogColor);
        dusk.SetActive(false);
        Assert.Equal(new Color(0.9f, 0.8f, 0.8f), SceneEnvironment.Current!.FogColor);
        // Dusk is still inactive, so with dawn's environment disabled no candidate is left.
        SceneEnvironment.Current.Enabled = false;
        Assert.Null(SceneEnvironment.Current);

        // Enabled again so that the reset has a current environment to forget.
        dawn.GetComponentInChildren<SceneEnvironment>()!.Enabled = true;
        World.Reset();
        Assert.Null(SceneEnvironment.Current);
    }
}

/*
 * Runs whole scenes end to end: takeoff, a crash into the island and the switch to the cockpit.
 * Each test loads one demo, lets it fly for a number of steps or until a condition holds, then
 * looks up the components it checks by type. No test sends input itself, so the timing of each
 * script sets how long a test must run.
 */
using System.Numerics;
using Aerodyx.Content;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

/// <summary>The real flight range, flown headless by its own autoplay scripts at the program's 1/60 s step.</summary>
public sealed class FlightRangeTests : IDisposable
{
    private readonly TestWorld world = new(dt: 1f / 60f);

    public FlightRangeTests()
    {
        // Must come before a scene is loaded. xUnit creates a new instance for each test, so both
        // calls have to stand being repeated within one process.
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Call it only after loading a scene: with no player present the lookup yields null and the
    /// chained call throws.
    /// </summary>
    private static KorvexFlight Player() => World.FindFirst<KorvexPlayerManagerSystem>()!.GetComponent<KorvexFlight>()!;

    [Fact]
    public void Range_StartsOnTheRunway_RollsAndTakesOff()
    {
        SceneLoader.LoadNow(FlightRange.TakeoffDemo);
        var jet = Player();
        // Later heights are taken relative to this one, so the test doesn't depend on the altitude
        // of the runway.
        float groundY = jet.Transform.Position.Y;
        world.Step(60);
        Assert.True(jet.IsLanding || jet.Transform.Position.Y - groundY < 1f, "rolling on the runway");
        // One second into the run the jet has lost no hit points, so rolling on the runway doesn't
        // count as an impact.
        Assert.Equal(jet.HP, jet.totalHP);
        world.Step(300);
        Assert.True(jet.SceneObject.Exists());
        Assert.True(jet.Transform.Position.Y - groundY > 30f, $"climbed away, at {jet.Transform.Position}");
        // the runway below is an airport, not ground: the altitude reading waits until the jet is past it
        float runwayEnd = FlightRange.FindRunway()!.Transform.Position.Z + FlightRange.RunwayLength * 0.5f + 50f;
        // RunUntil returns false if the condition isn't met within 30 s, so a jet that never gets
        // past the runway fails here and not at the altitude check.
        Assert.True(world.RunUntil(() => jet.Transform.Position.Z > runwayEnd, 30f));
        world.Step();
        Assert.True(jet.Distance > 20f, $"altitude read {jet.Distance} at {jet.Transform.Position}");
        Assert.Same(jet.SceneObject, World.FindFirst<KorvexFlightView>()!.Target);
        Assert.NotNull(Camera.Main);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Range_CrashIntoTheIsland_KillsThePlayer_AndFailsTheLevel()
    {
        SceneLoader.LoadNow(FlightRange.CrashDemo);
        var jet = Player();
        // The condition is the object's removal, not its hit points, so the checks that follow see
        // the world after the death has been carried through.
        Assert.True(world.RunUntil(() => !jet.SceneObject.Exists(), 20f), $"still flying at {jet.Transform.Position}");
        Assert.Equal("LevelFailed", StoredSettings.GetString("GameOver"));
        Assert.Contains(World.FindAll<KorvexExplosion>(), e => e.SceneObject.Name.StartsWith("DeathEffect", StringComparison.Ordinal));
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Range_CameraKey_SwitchesToTheCockpit()
    {
        SceneLoader.LoadNow(FlightRange.CockpitDemo);
        // 230 steps are about 3.8 s, by which time the script must have made the switch.
        world.Step(230);
        var indicator = World.FindFirst<KorvexIndicator>()!;
        Assert.Equal(NavMode.Cockpit, indicator.Mode);
        Assert.False(World.FindFirst<KorvexFlightView>()!.GetComponent<Camera>()!.Enabled);
    }
}

using System.Numerics;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

/// <summary>Each of the player's aircraft, flown level high over nothing: what the throttle keys do to its airspeed.</summary>
public class ThrottleRangeTests
{
    private static KorvexFlight AirStart(TestWorld world, int model)
    {
        KorvexFlight flight = null!;
        world.Build(_ =>
        {
            var effects = EffectTemplates.Build();
            var weapons = WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion);
            var template = AircraftTemplates.Player(AircraftTemplates.Models()[model], weapons, effects);
            flight = World.Copy(template, new Vector3(0f, 2000f, 0f), Quaternion.Identity).GetComponent<KorvexFlight>()!;
        });
        return flight;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Throttle_SpansIdleToFull_AndIdleHoldsLevelFlight(int model)
    {
        using var world = new TestWorld(dt: 1f / 60f);
        FlightControls.Tune(Input.Map);
        var flight = AirStart(world, model);

        // idle, level: slower than full lift, yet fast enough that level flight does not sink
        world.RunSeconds(1f);
        float idle = flight.VelocitySpeed;
        float startY = flight.Transform.Position.Y;
        world.RunSeconds(8f);
        Assert.Equal(2f * flight.Speed, idle, 0.5f);
        Assert.True(idle >= flight.SpeedTakeoff, $"idle {idle} below take-off speed {flight.SpeedTakeoff}");
        Assert.True(MathF.Abs(flight.Transform.Position.Y - startY) < 5f, $"idle flight moved from {startY} to {flight.Transform.Position.Y}");

        // full throttle more than doubles the idle airspeed and passes the speed of full lift
        world.Input.Press(Key.U);
        world.RunSeconds(6f);
        float full = flight.VelocitySpeed;
        Assert.Equal(flight.Speed + flight.SpeedMax, full, 0.5f);
        Assert.True(full >= 2f * idle, $"full {full} against idle {idle}");
        Assert.True(full > 2f * flight.SpeedTakeoff + 40f, $"full {full} against full lift at {2f * flight.SpeedTakeoff}");

        // and back down
        world.Input.Release(Key.U);
        world.Input.Press(Key.D);
        world.RunSeconds(6f);
        Assert.Equal(idle, flight.VelocitySpeed, 0.5f);
    }
}

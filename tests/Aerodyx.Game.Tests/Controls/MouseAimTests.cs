using System.Numerics;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Controls;

/// <summary>The player's aircraft high over nothing, steered by mouse aim or by the mouse's own motion.</summary>
public class MouseAimTests
{
    private static KorvexFlight AirStart(TestWorld world)
    {
        KorvexFlight flight = null!;
        world.Build(_ =>
        {
            var effects = EffectTemplates.Build();
            var weapons = WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion);
            var template = AircraftTemplates.Player(AircraftTemplates.Models()[0], weapons, effects);
            flight = World.Copy(template, new Vector3(0f, 2000f, 0f), Quaternion.Identity).GetComponent<KorvexFlight>()!;
        });
        return flight;
    }

    private static float Heading(KorvexFlight f) => MathF.Atan2(f.Transform.Forward.X, f.Transform.Forward.Z) * (180f / MathF.PI);

    [Fact]
    public void MouseAim_TurnsTheAircraftTowardTheAimPoint_AndHoldsIt()
    {
        using var world = new TestWorld(dt: 1f / 60f);
        FlightControls.Tune(Input.Map);
        StoredSettings.SetInt(MouseAim.SettingKey, 1);
        var flight = AirStart(world);
        world.Step(2);
        var aim = flight.GetComponent<MouseAim>()!;
        Assert.True(aim.On);

        // a quick flick of 250 pixels to the right puts the aim 30 degrees right of the nose
        world.Input.MoveMouse(new Vector2(25f, 0f), 10);
        world.Step(12);
        Assert.Equal(30f, aim.AimHeading, 1f);
        Assert.True(Heading(flight) < 20f, $"heading {Heading(flight)} already");
        Assert.True(flight.rotationZ < 0f, "banks into the right turn");
        // with the mouse still, the aircraft comes round onto the aim and stays there
        world.RunSeconds(6f);
        Assert.Equal(30f, Heading(flight), 3f);
        Assert.Equal(30f, aim.AimHeading, 3f);
    }

    [Fact]
    public void MouseAim_Off_LeavesTheMouseTurningTheAircraftDirectly()
    {
        using var world = new TestWorld(dt: 1f / 60f);
        FlightControls.Tune(Input.Map);
        var flight = AirStart(world);
        world.Step(2);
        Assert.False(flight.GetComponent<MouseAim>()!.On);
        world.Input.MoveMouse(new Vector2(25f, 0f), 10);
        world.Step(12);
        float afterFlick = Heading(flight);
        world.RunSeconds(6f);
        // the flick turned it, but nothing keeps turning it toward a point afterwards
        Assert.True(afterFlick > 0.5f, $"heading {afterFlick}");
        Assert.True(MathF.Abs(Heading(flight) - 30f) > 3f, $"heading {Heading(flight)}");
    }
}

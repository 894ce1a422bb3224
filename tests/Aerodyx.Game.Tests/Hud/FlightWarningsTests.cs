/*
 * Tests when the pull-up, low-health and missile warnings come on and go off. The fixture tests
 * put the jet in a chosen state by writing fields such as Distance, HP or a missile's Target, step
 * a few frames, and read FlightWarnings' flags beside the drawn labels and arrows. The range tests
 * load whole autoplay flights, let the simulation bring the state about, and also check the
 * WarningTone on the same object. There a step always separates the flag's change from the check
 * of the tone.
 */
using System.Numerics;
using Aerodyx.Content;
using Aerodyx.Content.Components;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Hud;

public class FlightWarningsTests
{
    /// <summary>The fixture's jet flying at 100 units a second with its nose <paramref name="dive"/> degrees down, <paramref name="height"/> over the ground.</summary>
    private static HudFixture Flying(TestWorld world, float height, float dive)
    {
        var f = HudFixture.Build(world, x =>
        {
            var body = x.Jet.AddComponent<RigidBody>();
            body.UseGravity = false;
            x.Jet.Transform.Position = new Vector3(0f, 1000f, 0f);
            x.Jet.Transform.Rotation = Rotations.Euler(dive, 0f, 0f);
            x.Flight.AutoPilot = true;
            // Speed and MoveSpeed add up to the 100 units a second of the summary. The sink rate
            // is then 100 × sin(dive): about 50 at 30 degrees, 21 at 12 and 5 at 3.
            x.Flight.Speed = 50f;
            x.Flight.MoveSpeed = 50f;
            x.Flight.SpeedMax = 50f;
        });
        // No ground is built under the jet, so its height is written straight into Distance; the y
        // of 1000 set above plays no part in it.
        f.Flight.Distance = height;
        return f;
    }

    // columns: height over the ground, dive (degrees, negative climbs), PULL UP expected
    [Theory]
    [InlineData(100f, 30f, true)]
    [InlineData(140f, 12f, true)]     // 21 units a second down
    [InlineData(100f, 3f, false)]     // a gentle let-down
    [InlineData(400f, 30f, false)]    // high enough to recover
    [InlineData(100f, -20f, false)]   // climbing
    public void PullUp_ShowsOnlyWhenLowAndSinkingFast(float height, float dive, bool expected)
    {
        using var world = new TestWorld();
        var f = Flying(world, height, dive);
        world.Step(5);
        Assert.Equal(expected, f.Warnings.PullUp);
        // The label is checked only in the rows that expect no warning; the others rely on the
        // flag alone.
        if (!expected) Assert.False(HudFixture.Labelled("PULL UP"));
    }

    [Fact]
    public void PullUp_IsRaisedOnce_WhenItBegins()
    {
        using var world = new TestWorld();
        var f = Flying(world, 100f, 30f);
        var started = new List<HudWarning>();
        // Subscribed after the build but before the first step, so that a warning raised on the
        // very first frame is recorded too.
        f.Warnings.WarningStarted += started.Add;
        world.Step(30);
        // The condition holds for all 30 frames, so an event raised per frame would fill the list,
        // and a different warning starting would also break the match.
        Assert.Equal([HudWarning.PullUp], started);
    }

    // columns: hit points left of 100, low health expected
    [Theory]
    [InlineData(100, false)]
    [InlineData(31, false)]
    [InlineData(30, true)]
    [InlineData(5, true)]
    public void LowHealth_ShowsAtAThirdOfFullOrLess(int hp, bool expected)
    {
        using var world = new TestWorld();
        var f = HudFixture.Build(world);
        // Only HP changes; totalHP stays at the fixture's 100. The rows put the switch between 31,
        // which stays quiet, and 30, which warns.
        f.Flight.HP = hp;
        world.Step(2);
        Assert.Equal(expected, f.Warnings.LowHealth);
        Assert.Equal(expected, HudFixture.Labelled("LOW HEALTH"));
    }

    [Fact]
    public void Missile_ShowsWithAnArrow_OnlyWhileOneHomesOnThePlayer()
    {
        using var world = new TestWorld();
        KorvexMoverMissile mover = null!;
        SceneObject decoy = null!;
        var f = HudFixture.Build(world, _ =>
        {
            decoy = new SceneObject("Decoy");
            decoy.Transform.Position = new Vector3(0f, 0f, 5000f);
            var missile = new SceneObject("Missile") { Tag = Tags.Missile };
            missile.Transform.Position = new Vector3(-300f, -150f, -400f);
            mover = missile.AddComponent<KorvexMoverMissile>();
            mover.LifeTime = 60f;
        });
        world.Step(2);
        // With the missile already flying but homing on the decoy, this shows that a missile's
        // mere presence raises nothing.
        mover.Target = decoy;
        world.Step(2);
        Assert.False(f.Warnings.MissileIncoming, "homing on something else");
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.Arrow, out _));

        mover.Target = f.Jet;
        world.Step(2);
        Assert.True(f.Warnings.MissileIncoming);
        Assert.Same(mover.SceneObject, f.Warnings.IncomingMissile);
        // The fixture gives TargetMarkers the same arrow texture, but no enemy is placed here, so
        // the one arrow counted belongs to the missile warning.
        Assert.Equal(1, HudFixture.CountDraws(HudFixture.Arrow, out var at));
        // behind on the left: the arrow stands left of the screen's middle, below it
        Assert.True(at.X < 640f && at.Y > 360f, $"arrow at {at}");

        // The missile is left in the scene and only loses its target, so the warning has to follow
        // Target from frame to frame.
        mover.Target = null;
        world.Step(2);
        Assert.False(f.Warnings.MissileIncoming);
    }
}

/// <summary>The range's own autoplay flights provoke the warnings.</summary>
public sealed class FlightWarningsRangeTests : IDisposable
{
    private readonly TestWorld world = new(dt: 1f / 60f);

    public FlightWarningsRangeTests()
    {
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Call this only after a scene is loaded: it looks up the first player manager in the world
    /// and fails if there is none.
    /// </summary>
    private static FlightWarnings Warnings() => World.FindFirst<KorvexPlayerManagerSystem>()!.GetComponent<FlightWarnings>()!;

    [Fact]
    public void PullUpFlight_WarnsInTheDive_AndClimbsOut()
    {
        SceneLoader.LoadNow(FlightRange.Name + "." + FlightAutoplay.Script.PullUp);
        var warnings = Warnings();
        var flight = warnings.GetComponent<KorvexFlight>()!;
        Assert.True(world.RunUntil(() => warnings.PullUp, 6f), $"no warning; at {flight.Distance} m, sinking {warnings.Sink}");
        // Both halves of the condition are checked on the very frame the warning appeared: too
        // low, and sinking too fast.
        Assert.True(flight.Distance < warnings.SafeHeight && warnings.Sink > warnings.SinkRate);
        var tone = warnings.GetComponent<WarningTone>()!;
        world.Step(1);
        Assert.Equal(WarningTone.Kind.PullUp, tone.Playing);
        Assert.True(world.RunUntil(() => !warnings.PullUp, 6f));
        world.Step(1);
        Assert.Null(tone.Playing);
        // The warning could also end by the jet hitting the ground, so three more seconds of
        // flight must leave it in existence.
        world.RunSeconds(3f);
        Assert.True(flight.SceneObject.Exists(), "pulled out of the dive");
    }

    [Fact]
    public void TakeoffFlight_NeverWarns()
    {
        SceneLoader.LoadNow(FlightRange.TakeoffDemo);
        var warnings = Warnings();
        bool any = false;
        // 600 steps of 1/60 s cover ten seconds. The flags are gathered after every step, so a
        // warning that lasts a single frame still counts.
        for (int i = 0; i < 600; i++)
        {
            world.Step(1);
            any |= warnings.PullUp || warnings.MissileIncoming || warnings.LowHealth;
        }
        Assert.False(any);
    }

    [Fact]
    public void IncomingFlight_WarnsOfTheMissile()
    {
        SceneLoader.LoadNow(FlightRange.Name + "." + FlightAutoplay.Script.Incoming);
        var warnings = Warnings();
        Assert.True(world.RunUntil(() => warnings.MissileIncoming, 10f));
        world.Step(1);
        Assert.Equal(WarningTone.Kind.Missile, warnings.GetComponent<WarningTone>()!.Playing);
    }
}

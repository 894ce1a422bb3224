/*
 * Checks what the player is told about hits given and taken, by comparing CombatFeedback's state
 * with the GUI commands of the latest pass. The fixture tests send "ApplyDamage" with a DamagePack
 * that names the shooter, step the world so that component and GUI catch up, then assert. Timed
 * displays are run past their own duration plus 0.1 s and must then be gone. The range class
 * instead loads a scripted autoplay flight and waits for a kill to come from the simulation
 * itself.
 */
using System.Numerics;
using Aerodyx.Content;
using Aerodyx.Content.Components;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Devices;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Hud;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Hud;

public class CombatFeedbackTests
{
    [Fact]
    public void Feedback_ShowsAHitMarker_OnlyForThePlayersHits()
    {
        using var world = new TestWorld();
        SceneObject bandit = null!, other = null!;
        var f = HudFixture.Build(world, _ =>
        {
            bandit = HudFixture.Enemy("Bandit", new Vector3(0f, 0f, 300f));
            other = new SceneObject("Wingman");
        });
        world.Step(2);
        // The pack's second argument names who dealt the damage. Both hits in this test are the
        // same except for it, so the marker can only depend on the shooter.
        bandit.SendMessage("ApplyDamage", new DamagePack(10, other));
        world.Step(1);
        Assert.False(f.Feedback.HitMarkerShown, "someone else's hit");
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.HitMarker, out _));

        bandit.SendMessage("ApplyDamage", new DamagePack(10, f.Jet));
        world.Step(1);
        Assert.True(f.Feedback.HitMarkerShown);
        Assert.Equal(1, HudFixture.CountDraws(HudFixture.HitMarker, out _));
        // The bandit has the fixture's default 100 hit points and has lost at most 20, so a hit
        // that does not destroy must leave the kill count alone.
        Assert.Equal(0, f.Feedback.Kills);
        world.RunSeconds(f.Feedback.HitMarkerTime + 0.1f);
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.HitMarker, out _));
    }

    // columns: tag, expected message
    [Theory]
    [InlineData(Tags.Enemy, "Destroyed +250")]
    [InlineData(Tags.Turret, "Destroyed +350")]
    public void Feedback_CountsAKill_AndShowsItsScore(string tag, string message)
    {
        using var world = new TestWorld();
        SceneObject target = null!;
        var f = HudFixture.Build(world, _ => target = HudFixture.Enemy("Target", new Vector3(0f, 0f, 300f), hp: 50, tag: tag));
        world.Step(2);
        // 80 damage against 50 hit points destroys the target in one blow, so hit and kill fall in
        // the same step.
        target.SendMessage("ApplyDamage", new DamagePack(80, f.Jet));
        world.Step(1);
        Assert.False(target.Exists());
        Assert.Equal(1, f.Feedback.Kills);
        Assert.True(f.Feedback.KillMessageShown);
        Assert.Equal(message, f.Feedback.KillMessage);
        Assert.True(HudFixture.Labelled(message));
        Assert.True(HudFixture.Labelled("Kills 1"));
        world.RunSeconds(f.Feedback.KillMessageTime + 0.1f);
        Assert.False(HudFixture.Labelled(message));
        // Only the message times out; the count stays.
        Assert.Equal(1, f.Feedback.Kills);
    }

    [Fact]
    public void Feedback_CountsNoKill_ForATargetSomeoneElseFinished()
    {
        using var world = new TestWorld();
        SceneObject bandit = null!, other = null!;
        var f = HudFixture.Build(world, _ =>
        {
            bandit = HudFixture.Enemy("Bandit", new Vector3(0f, 0f, 300f), hp: 50);
            other = new SceneObject("Wingman");
        });
        world.Step(2);
        // The player's 30 leaves 20 of 50, and the wingman's 30 then finishes the target. Both
        // land before the next step, so having damaged the target first must not earn the kill.
        bandit.SendMessage("ApplyDamage", new DamagePack(30, f.Jet));
        bandit.SendMessage("ApplyDamage", new DamagePack(30, other));
        world.Step(1);
        Assert.Equal(0, f.Feedback.Kills);
    }

    // columns: shooter's position; expected sign of the flash's screen direction (x, y down)
    [Theory]
    [InlineData(-500f, 0f, 0f, -1, 0)]
    [InlineData(500f, 0f, 0f, 1, 0)]
    [InlineData(0f, 500f, 0f, 0, -1)]
    public void Feedback_FlashesTheEdge_TowardTheShooter_WhenThePlayerIsHit(float x, float y, float z, int sx, int sy)
    {
        using var world = new TestWorld();
        SceneObject shooter = null!;
        var f = HudFixture.Build(world, _ => shooter = HudFixture.Enemy("Shooter", new Vector3(x, y, z)));
        world.Step(2);
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.EdgeGlow, out _));
        f.Jet.SendMessage("ApplyDamage", new DamagePack(10, shooter));
        world.Step(1);
        var d = f.Feedback.DamageDirection;
        // A zero in the sign columns means that axis is not checked, not that it must be zero.
        if (sx != 0) Assert.Equal(sx, Math.Sign(d.X));
        if (sy != 0) Assert.Equal(sy, Math.Sign(d.Y));
        Assert.True(HudFixture.CountDraws(HudFixture.EdgeGlow, out var at) >= 1);
        // On the 1280 pixel wide screen these limits are the outer 200 pixels on each side (1280 -
        // 200 = 1080). The shooter overhead has sx 0, so that row checks only the direction's sign
        // and that a glow is drawn.
        if (sx < 0) Assert.True(at.X < 200f, $"flash at {at}");
        if (sx > 0) Assert.True(at.X > 1080f, $"flash at {at}");
        world.RunSeconds(f.Feedback.DamageFlashTime + 0.1f);
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.EdgeGlow, out _));
    }
}

/// <summary>The range's kill flight: the player's missiles bring a jet down and the HUD says so.</summary>
public sealed class CombatFeedbackRangeTests : IDisposable
{
    private readonly TestWorld world = new(dt: 1f / 60f);

    /// <summary>
    /// The world field is initialised before this body runs, so content and controls are set up
    /// with a world already in place.
    /// </summary>
    public CombatFeedbackRangeTests()
    {
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void KillFlight_CountsTheKill_AndShowsItsScore()
    {
        SceneLoader.LoadNow(FlightRange.Name + "." + FlightAutoplay.Script.Kill);
        var feedback = World.FindFirst<KorvexPlayerManagerSystem>()!.GetComponent<CombatFeedback>()!;
        // RunUntil returns as soon as the count rises, so one more step is taken to get a GUI pass
        // drawn with the new count.
        Assert.True(world.RunUntil(() => feedback.Kills > 0, 20f), "no kill");
        world.Step(1);
        Assert.True(HudFixture.Labelled("Destroyed +250"));
        Assert.True(HudFixture.Labelled("Kills 1"));
    }
}

/*
 * Checks from which level enemy jets carry homing missiles, and that such a missile reaches the
 * point of warning the player. The first test inspects the jet templates without flying them. The
 * second places a player and one ace in a live scene and runs until the player's FlightWarnings
 * reports an incoming missile.
 */
using System.Numerics;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Content;

/// <summary>The aces of the harder levels carry homing missiles, and fire them at the player.</summary>
public class AceMissileTests
{
    // columns: level, whether its jets carry a missile rack
    [Theory]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(20, true)]
    public void Jets_CarryAHomingRack_FromTheAceLevels(int level, bool armed)
    {
        using var world = new TestWorld();
        SceneObject[] templates = null!;
        world.Build(_ => templates = LevelBuilder.JetTemplates(LevelTable.Level(level)!));
        foreach (var template in templates)
        {
            // A rack counts only if one launcher both seeks and fires a missile that has the
            // homing mover; a seeker with another projectile does not qualify.
            bool hasRack = false;
            foreach (var launcher in template.GetComponentsInChildren<KorvexWeaponLauncher>())
                hasRack |= launcher.Seeker && launcher.Missile?.GetComponent<KorvexMoverMissile>() != null;
            Assert.Equal(armed, hasRack);
        }
    }

    [Fact]
    public void Ace_FiresAMissileThatHomesOnThePlayer_AndTheHudWarns()
    {
        // The seed is fixed because the pilot chooses at random, so the run can be repeated.
        using var world = new TestWorld(seed: 7, dt: 1f / 30f);
        FlightWarnings warnings = null!;
        world.Build(_ =>
        {
            CombatServices.AddTo();
            var effects = EffectTemplates.Build();
            var weapons = WeaponTemplates.Build(effects.MuzzleFlash, effects.HitSpark, effects.Explosion);
            var player = World.Copy(AircraftTemplates.Player(AircraftTemplates.Models()[0], weapons, effects), new Vector3(0f, 1500f, 600f), Quaternion.Identity);
            // Enough health to outlast the ace's attack until the warning is seen.
            player.GetComponent<KorvexFlight>()!.HP = 100000;
            warnings = player.GetComponent<FlightWarnings>()!;
            var ace = LevelBuilder.JetTemplates(LevelTable.Level(12)!, deathEffect: null, weapons: weapons)[0];
            var pilot = ace.GetComponent<KorvexAIController>()!;
            // Set on the template before it is copied, so the jet in the scene starts with no lock
            // delay.
            pilot.TimeToLock = 0f;
            var jet = World.Copy(ace, new Vector3(0f, 1500f, 0f), Quaternion.Identity);
            // missiles only: the pilot picks among its weapons at random
            foreach (var w in jet.GetComponentsInChildren<KorvexWeaponLauncher>())
                if (!w.Seeker) w.SceneObject.SetActive(false);
        });
        // RunUntil gives up after 30 seconds and returns false, which fails the test with this
        // message.
        Assert.True(world.RunUntil(() => warnings.MissileIncoming, 30f), "no missile homed on the player");
    }
}

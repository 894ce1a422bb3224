/*
 * Fires one pooled beam and checks two results side by side: the mission's count of hits and the
 * target's hit points. The two must be independent, since a beam from another shooter does the
 * same damage but adds nothing to the player's accuracy.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Weapons;

public sealed class AccuracyCountTests
{
    // columns: fired by the player, a target in the line of fire, hits counted, the target's hit points after
    [Theory]
    [InlineData(true, true, 1, 80)]
    [InlineData(true, false, 0, 100)]
    [InlineData(false, true, 0, 80)]
    public void RayShot_CountsAHitForThePlayersAccuracy_WithoutChangingTheDamage(bool byPlayer, bool targetPresent, int hits, int hp)
    {
        using var w = new TestWorld();
        var template = WeaponsFixture.PooledTemplate("Beam", "Beam");
        template.AddComponent<KorvexRayShoot>().Range = 500;
        KorvexDamageManager? target = null;
        KorvexGameManager? manager = null;
        SceneObject? player = null, other = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            // Without a collider the target still exists but the beam passes through it, so its
            // hit points can be read in every row.
            target = WeaponsFixture.Target("Target", "Enemy", new Vector3(0, 0, 50), collider: targetPresent);
            manager = new SceneObject("Mission").AddComponent<KorvexGameManager>();
            player = new SceneObject("Player") { Tag = "Player" };
            // The wingman carries the player's tag too, so the count can only go by the object set
            // as the current player jet.
            other = new SceneObject("Wingman") { Tag = "Player" };
        });
        w.Step();
        manager!.CurrentPlayerJetFighter = player;
        var shot = WeaponSystem.Pool!.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        // The owner is set on the copy before the step in which the beam fires, because the hit is
        // credited at that moment.
        shot.GetComponent<KorvexRayShoot>()!.Owner = byPlayer ? player : other;
        w.Step();

        Assert.Equal(hits, manager.ShotsHit);
        Assert.Equal(hp, target!.HP);
    }
}

/*
 * Places a whole fight of jets, turrets and ships around the origin, then checks the placement and
 * that its pilots and gunners find the player. Positions are read before the test steps the world,
 * since the jets move once frames run. Three seconds of frames then give the AI time to choose
 * targets.
 */
using System.Numerics;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Ai;

public class EnemyTemplatesTests
{
    [Fact]
    public void AddFight_PlacesArmedJetsTurretsAndShips_ThatGoForThePlayer()
    {
        using var w = new TestWorld();
        FightSet set = null!;
        SceneObject player = null!;
        w.Build(_ =>
        {
            // a flat island in the middle of the sea: land within 400 of the center, water beyond
            var field = HeightField.FromFunction(100, 100, 40f, new Vector3(-2000, 0, -2000),
                (x, z) => new Vector2(x - 2000, z - 2000).Length() < 700f ? 20f : -40f);
            // The ground goes in before AddFight, so that it is there when turrets and ships are
            // placed.
            new SceneObject("Terrain") { Tag = "Scene" }.AddComponent<MeshCollider>().HeightField = field;
            player = new SceneObject("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(0, 300, 0);
            set = EnemyTemplates.AddFight(new Vector3(0, 0, 0), jets: 3, turrets: 2, ships: 2);
        });

        Assert.Equal(3, set.Jets.Count);
        Assert.Equal(2, set.Turrets.Count);
        Assert.Equal(2, set.Ships.Count);
        // The fight is asked for at height 0, yet its center sits at 170, which is also the lowest
        // height accepted for a jet.
        Assert.Equal(170f, set.Center.Transform.Position.Y);
        foreach (var jet in set.Jets)
        {
            Assert.Equal("Enemy", jet.Tag);
            Assert.Equal(2, jet.GetComponent<KorvexWeaponController>()!.WeaponLists.Length);
            Assert.True(jet.Transform.Position.Y >= 170f);
        }
        // Land is 20 high and the sea bed is at -40, so this range takes turrets on the flat or a
        // little down the shore, but none at sea level.
        Assert.All(set.Turrets, t => Assert.InRange(t.Transform.Position.Y, 8f, 20f));
        Assert.All(set.Ships, s => Assert.Equal(0f, s.Transform.Position.Y));

        w.RunSeconds(3f);
        Assert.All(set.Jets, jet => Assert.True(jet.GetComponent<KorvexFlight>()!.AutoPilot));
        // One jet on the player is enough; the others may still be waiting or have chosen
        // differently.
        Assert.Contains(set.Jets, jet => jet.GetComponent<KorvexAIController>()!.Target == player);
        var gunners = new List<KorvexAILook>();
        foreach (var t in set.Turrets) gunners.AddRange(t.GetComponentsInChildren<KorvexAILook>());
        foreach (var s in set.Ships) gunners.AddRange(s.GetComponentsInChildren<KorvexAILook>());
        Assert.True(gunners.Count > set.Turrets.Count);
        Assert.Contains(gunners, g => g.CurrentTarget == player);
    }
}

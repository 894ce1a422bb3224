/*
 * Covers what follows a jet's death: KorvexEnemyDead credits the mission manager's score, and
 * KorvexPlayerDead stores the failed level. Each test builds its jet with the reaction attached,
 * runs one step and then kills it through ApplyDamage. The credit depends on LatestHit, which the
 * damage pack sets before the reaction reads it.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

public sealed class DeathReactionTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // columns: last pack's owner ("player", "ai" or "none"), finished by a collision (plain integer), score credited
    [Theory]
    [InlineData("player", false, 250)]
    [InlineData("player", true, 250)]
    [InlineData("ai", false, 0)]
    [InlineData("ai", true, 0)]
    [InlineData("none", true, 0)]
    public void EnemyDead_CreditsThePlayer_OnlyWhenThePlayerHitLast(string owner, bool byCollision, int score)
    {
        RecordingGameManager manager = null!;
        KorvexFlight enemy = null!;
        SceneObject player = null!, ai = null!;
        world.Build(_ =>
        {
            manager = new SceneObject("Mission").AddComponent<RecordingGameManager>();
            // The player differs from the wingman in both its tag and its
            // KorvexPlayerManagerSystem; the wingman has neither, so its hits must earn nothing.
            player = new SceneObject("Player") { Tag = "Player" };
            player.AddComponent<KorvexPlayerManagerSystem>();
            ai = new SceneObject("Wingman") { Tag = "Enemy" };
            enemy = Jets.Jet("Bandit", new Vector3(0, 300, 0));
            enemy.SceneObject.Tag = "Enemy";
            enemy.SceneObject.AddComponent<KorvexEnemyDead>();
        });
        world.Step();
        var hitter = owner switch { "player" => player, "ai" => ai, _ => null };
        // A collision is played in two parts: a pack of 40 names the hitter, then a plain 100
        // finishes the jet. The integer carries no owner, so LatestHit must survive it.
        if (hitter != null) enemy.SceneObject.SendMessage("ApplyDamage", new DamagePack(byCollision ? 40 : 100, hitter));
        if (byCollision) enemy.SceneObject.SendMessage("ApplyDamage", 100);

        Assert.True(enemy.HP <= 0);
        Assert.Same(hitter, enemy.LatestHit);
        Assert.Equal(score, manager.JetScore);
        // Counting the calls separates "no report" from a report with a score of 0.
        Assert.Equal(score > 0 ? 1 : 0, manager.JetCalls);
    }

    // columns: a mission manager present
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayerDead_StoresLevelFailed_WithOrWithoutAMissionManager(bool withManager)
    {
        KorvexFlight jet = null!;
        world.Build(_ =>
        {
            if (withManager) new SceneObject("Mission").AddComponent<RecordingGameManager>();
            jet = Jets.Jet("Hero", new Vector3(0, 300, 0));
            jet.SceneObject.Tag = "Player";
            jet.SceneObject.AddComponent<KorvexPlayerDead>();
        });
        world.Step();
        jet.ApplyDamage(500);
        // Checked before the next step, so the setting must be written during the fatal call
        // itself.
        Assert.Equal("LevelFailed", StoredSettings.GetString("GameOver"));
        world.Step(3);
        Assert.False(jet.SceneObject.Exists());
        // In the row without a manager this shows that its absence is tolerated without an error
        // in the log.
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }
}

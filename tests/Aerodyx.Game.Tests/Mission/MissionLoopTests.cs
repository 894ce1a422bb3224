/*
 * Flies whole missions in a test world and checks what they leave in the stored settings and on
 * the results screen. Fly stores the stage, vehicle, wallet and highest unlocked stage, loads the
 * GamePlay fixture and returns its manager; kills are then sent as damage messages, and
 * RunToResults advances game time until the end routine has opened GameOver. The outcome and
 * earnings pass from one scene to the next through StoredSettings, so most checks read the same
 * keys the scenes use. The fixture scenes must be registered before Fly can load them by name,
 * which the constructor does.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Mission.MissionScenes;

namespace Aerodyx.Game.Tests.Mission;

/// <summary>The progress loop through the fixture scenes: stored choice, mission, end routine, results, next level.</summary>
public sealed class MissionLoopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case shares a world with another.
    /// Field initializers run before the constructor body, so the world exists by the time the
    /// scenes are registered.
    /// </summary>
    private readonly TestWorld world = new();

    public MissionLoopTests() => Register();

    public void Dispose() => world.Dispose();

    private KorvexGameManager Fly(int stage, int vehicle, int wallet, int unlocked)
    {
        // All four values go in before the load, because the new scene takes its level and
        // aircraft from them when it starts.
        StoredSettings.SetInt("Stage", stage);
        StoredSettings.SetInt("Vehicle", vehicle);
        StoredSettings.SetInt("TotalEarning", wallet);
        StoredSettings.SetInt("UnlockedStage", unlocked);
        SceneLoader.LoadNow(SceneNames.GamePlay);
        // One frame lets the new scene's components start; before that the manager has not yet
        // picked the level and aircraft that the tests read from it.
        world.Step();
        return Manager;
    }

    /// <summary>Shoots down every target of the level with the player's aircraft: 2 × 250 + 350 + 350.</summary>
    private static void ClearLevel(KorvexGameManager manager)
    {
        // LevelNum counts from 1 and the array from 0, so level 3 is Levels[2].
        var level = manager.Levels[manager.LevelNum - 1]!;
        var player = manager.CurrentPlayerJetFighter!;
        // The turret comes last, so its kill is the one that meets the final objective and
        // completes the level.
        foreach (var tag in new[] { "Enemy", "Ship", "Turret" })
            foreach (var target in Targets(level, tag)) Kill(target, player);
    }

    /// <summary>
    /// Two jets at 250, one ship at 350 and one turret at 350 make 1200, the figure the earnings
    /// text is checked against.
    /// </summary>
    private const int LevelScore = 2 * 250 + 350 + 350;

    /// <summary>Runs until the results screen has started (its banking runs before its first frame).</summary>
    private void RunToResults()
    {
        // The limit of 3 s leaves room for the 2 s end routine; a mission that never ends fails
        // here instead of running on.
        Assert.True(world.RunUntil(() => SceneLoader.Current.Name == SceneNames.GameOver, 3f));
        world.Step();
    }

    [Fact]
    public void Loop_CompletedLevel_BanksUnlocksAndLeadsToTheNextLevelWithTheSameAircraft()
    {
        // The stage equals the highest unlocked one, so completing it must open stage 4. The
        // wallet should go from 1000 to 1000 + 1200 = 2200.
        var manager = Fly(stage: 3, vehicle: 2, wallet: 1000, unlocked: 3);
        Assert.Equal("Player 2", manager.CurrentPlayerJetFighter!.Name);
        ClearLevel(manager);

        Assert.Equal(LevelScore, manager.Score);
        Assert.Equal("JetFighters: 2/2", manager.JetfightersText!.Text);
        Assert.Equal("Turrets: 1/1", manager.TurretText!.Text);
        Assert.Equal("LevelComplete", StoredSettings.GetString("GameOver"));
        // Completion also switches the spawner off, so no further enemies arrive while the end
        // routine waits.
        Assert.False(manager.enemyspawn!.Enabled);

        // the end routine waits 2 s of game time before it stores the earnings and leaves
        world.RunSeconds(1.9f);
        Assert.Equal(SceneNames.GamePlay, SceneLoader.Current.Name);
        Assert.False(StoredSettings.HasKey("Earning"));
        RunToResults();
        Assert.Equal(LevelScore, StoredSettings.GetInt("Earning"));

        var results = Results;
        Assert.Equal(1000 + LevelScore, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal(1000 + LevelScore, results.totalEarning);
        Assert.Equal("YOU HAVE EARNED:    $ 1200", results.earningTxt!.Text);
        Assert.True(results.LevelComplete!.ActiveSelf);
        Assert.False(results.LevelFailed!.ActiveSelf);
        Assert.Equal(4, StoredSettings.GetInt("UnlockedStage"));
        Assert.True(results.NextButton!.ActiveSelf);

        Press("Next");
        Assert.True(results.loading!.ActiveSelf);
        // The button waits about a second before it acts: after 0.9 s the stored stage is still 3,
        // and the load must follow within the next 0.2 s.
        world.RunSeconds(0.9f);
        Assert.Equal(3, StoredSettings.GetInt("Stage"));
        Assert.True(world.RunUntil(() => SceneLoader.Current.Name == SceneNames.GamePlay, 0.2f));
        world.Step();

        Assert.Equal(4, StoredSettings.GetInt("Stage"));
        // Loading the scene built a new manager, so it has to be looked up again; the old
        // reference belongs to the mission that has ended.
        manager = Manager;
        Assert.Equal(4, manager.LevelNum);
        Assert.True(manager.Levels[3]!.ActiveSelf);
        Assert.Equal("Player 2", manager.CurrentPlayerJetFighter!.Name);
        Assert.Equal(0, manager.Score);
    }

    [Fact]
    public void Loop_PlayerDeath_FailsTheLevel_BanksTheScore_AndUnlocksNothing()
    {
        var manager = Fly(stage: 5, vehicle: 1, wallet: 300, unlocked: 5);
        var level = manager.Levels[4]!;
        // The jet gives 250. The ship is killed without a named shooter and still gives 350, so
        // the score is 600 and the wallet ends at 300 + 600 = 900.
        Kill(Targets(level, "Enemy")[0], manager.CurrentPlayerJetFighter);
        Kill(Targets(level, "Ship")[0], null);
        Kill(manager.CurrentPlayerJetFighter!, null);

        Assert.Equal("LevelFailed", StoredSettings.GetString("GameOver"));
        // the routine runs on the mission manager, so it outlives the aircraft
        world.Step();
        Assert.False(manager.CurrentPlayerJetFighter.Exists());
        RunToResults();

        var results = Results;
        Assert.Equal(600, StoredSettings.GetInt("Earning"));
        Assert.Equal(900, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal("YOU HAVE EARNED:    $ 600", results.earningTxt!.Text);
        Assert.True(results.LevelFailed!.ActiveSelf);
        Assert.False(results.LevelComplete!.ActiveSelf);
        Assert.False(results.NextButton!.ActiveSelf);
        Assert.Equal(5, StoredSettings.GetInt("UnlockedStage"));

        Press("Main Menu");
        world.RunSeconds(1.1f);
        Assert.Equal(SceneNames.Main, SceneLoader.Current.Name);
        // Going to the menu leaves the stored stage alone, so the failed level 5 stays the chosen
        // one.
        Assert.Equal(5, StoredSettings.GetInt("Stage"));
    }

    [Fact]
    public void Loop_DeathAfterTheLastObjective_StoresBothOutcomes_AndTheResultsShowTheFailure()
    {
        var manager = Fly(stage: 2, vehicle: 1, wallet: 0, unlocked: 2);
        ClearLevel(manager);
        Assert.Equal("LevelComplete", StoredSettings.GetString("GameOver"));
        // The death falls 1 s into the completion's 2 s wait. Another 0.9 s brings the total to
        // 1.9 s, still in GamePlay, so the results open on the first routine's schedule and not 2
        // s after the death.
        world.RunSeconds(1f);
        Kill(manager.CurrentPlayerJetFighter!, null);
        Assert.Equal("LevelFailed", StoredSettings.GetString("GameOver"));

        // the completion's routine, started first, opens the results a second after the death
        world.RunSeconds(0.9f);
        Assert.Equal(SceneNames.GamePlay, SceneLoader.Current.Name);
        RunToResults();
        Assert.True(world.Log.Count(LogLevel.Error) == 0);

        var results = Results;
        Assert.True(results.LevelFailed!.ActiveSelf);
        Assert.False(results.LevelComplete!.ActiveSelf);
        // The outcome stored last decides the panel and the unlock, but the score is banked either
        // way: the wallet gets 1200 while the highest stage stays 2.
        Assert.Equal(LevelScore, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal(2, StoredSettings.GetInt("UnlockedStage"));
    }

    [Fact]
    public void Loop_KillAfterTheDeath_StoresTheSuccessAgain_AndTheResultsShowIt()
    {
        var manager = Fly(stage: 2, vehicle: 1, wallet: 0, unlocked: 2);
        var level = manager.Levels[1]!;
        var player = manager.CurrentPlayerJetFighter!;
        var jets = Targets(level, "Enemy");
        // One jet, the ship and the turret are destroyed, which leaves a single jet objective open
        // when the player dies.
        Kill(jets[0], player);
        Kill(Targets(level, "Ship")[0], null);
        Kill(Targets(level, "Turret")[0], null);
        Kill(player, null);
        Assert.Equal("LevelFailed", StoredSettings.GetString("GameOver"));
        // the player's last missile still on its way: the kill is credited and it completes the level
        manager.JetfighterAddScore(250);
        Assert.Equal("LevelComplete", StoredSettings.GetString("GameOver"));
        RunToResults();

        Assert.True(Results.LevelComplete!.ActiveSelf);
        Assert.False(Results.LevelFailed!.ActiveSelf);
        Assert.Equal(3, StoredSettings.GetInt("UnlockedStage"));
    }

    // columns: level completed, "UnlockedStage" before, after, next-level button shown
    [Theory]
    [InlineData(3, 3, 4, true)]
    [InlineData(2, 3, 3, true)]
    [InlineData(19, 19, 20, true)]
    [InlineData(20, 20, 21, false)]
    [InlineData(20, 21, 21, false)]
    public void Loop_CompletedLevel_UnlocksOnlyAfterTheHighest_AndHidesNextAfterTheLast(int stage, int unlocked, int after, bool next)
    {
        // Replaying level 2 with 3 already open leaves 3. Completing level 20 for the first time
        // stores 21, one past the last level, yet offers no next button.
        var manager = Fly(stage, vehicle: 1, wallet: 1000, unlocked);
        ClearLevel(manager);
        RunToResults();

        Assert.Equal(after, StoredSettings.GetInt("UnlockedStage"));
        Assert.Equal(next, Results.NextButton!.ActiveSelf);
    }
}

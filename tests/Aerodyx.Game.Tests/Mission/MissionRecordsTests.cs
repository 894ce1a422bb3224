/*
 * Checks that a completed mission enters its score, kills and time in the record book, and that
 * restarting a level starts it over without banking or recording anything. RecordBook.Current is
 * shared static state, so each test swaps in a book kept in memory and Dispose puts the earlier
 * one back. Fly and ClearLevelAndFinish take a mission from stored settings to the results screen,
 * after which the tests read the book.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Mission.MissionScenes;

namespace Aerodyx.Game.Tests.Mission;

/// <summary>Records and Restart level through the fixture mission and results scenes.</summary>
public sealed class MissionRecordsTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body replaces the
    /// current book.
    /// </summary>
    private readonly RecordBook before = RecordBook.Current;

    public MissionRecordsTests()
    {
        Register();
        // An empty book makes the first completed run a record and keeps the test from writing to
        // a records file on disk.
        RecordBook.Current = new RecordBook(new MemorySettingsStore());
    }

    public void Dispose()
    {
        RecordBook.Current = before;
        world.Dispose();
    }

    private KorvexGameManager Fly(int stage, int vehicle)
    {
        StoredSettings.SetInt("Stage", stage);
        StoredSettings.SetInt("Vehicle", vehicle);
        StoredSettings.SetInt("TotalEarning", 1000);
        StoredSettings.SetInt("UnlockedStage", stage);
        SceneLoader.LoadNow(SceneNames.GamePlay);
        world.Step();
        return Manager;
    }

    private void ClearLevelAndFinish(KorvexGameManager manager)
    {
        var level = manager.Levels[manager.LevelNum - 1]!;
        foreach (var tag in new[] { "Enemy", "Ship", "Turret" })
            foreach (var target in Targets(level, tag)) Kill(target, manager.CurrentPlayerJetFighter);
        Assert.True(world.RunUntil(() => SceneLoader.Current.Name == SceneNames.GameOver, 3f));
        world.Step();
    }

    [Fact]
    public void Mission_Completed_EntersItsRecords_AndTheSameRunAgainBeatsNone()
    {
        var manager = Fly(stage: 3, vehicle: 2);
        world.RunSeconds(1f);
        ClearLevelAndFinish(manager);

        var record = RecordBook.Current.Get(3, 2);
        Assert.Equal(2 * 250 + 350 + 350, record.Score);
        // Two jets, one ship and one turret.
        Assert.Equal(4, record.Kills);
        // the time runs from the start to the last objective: the second flown before the kills, not the 2 s end routine
        Assert.InRange(record.TimeMs, 1000, 1100);
        Assert.Equal(0, record.AccuracyPermille);   // no shot was fired
        // Accuracy is missing from the flags because a mission without shots sets no accuracy
        // record.
        Assert.Equal(NewRecords.Score | NewRecords.Kills | NewRecords.Time, RecordBook.Current.LastBeaten);
        Assert.Equal(default, RecordBook.Current.Get(3, 1));

        // flown again as well, slower: nothing beaten, nothing changed
        manager = Fly(stage: 3, vehicle: 2);
        // Score and kills come out equal, which does not count as beaten, and about 2 s is slower
        // than the first run's 1 s.
        world.RunSeconds(2f);
        ClearLevelAndFinish(manager);
        Assert.Equal(NewRecords.None, RecordBook.Current.LastBeaten);
        Assert.Equal(record, RecordBook.Current.Get(3, 2));
    }

    [Fact]
    public void RestartLevel_ReloadsTheSameLevelAndAircraft_WithoutBanking()
    {
        var manager = Fly(stage: 3, vehicle: 2);
        var level = manager.Levels[2]!;
        Kill(Targets(level, "Enemy")[0], manager.CurrentPlayerJetFighter);
        Assert.Equal(250, manager.Score);

        MissionRestart.Restart();
        world.Step(2);

        var again = Manager;
        // A different manager shows that the scene was really rebuilt and not just reset in place.
        Assert.NotSame(manager, again);
        Assert.Equal(SceneNames.GamePlay, SceneLoader.Current.Name);
        Assert.Equal(3, again.LevelNum);
        Assert.True(again.Levels[2]!.ActiveSelf);
        Assert.Equal("Player 2", again.CurrentPlayerJetFighter!.Name);
        Assert.Equal(0, again.Score);
        // The 250 points scored before the restart are dropped: the wallet keeps its 1000 and no
        // earnings are stored for a results screen to bank.
        Assert.Equal(1000, StoredSettings.GetInt("TotalEarning"));
        Assert.False(StoredSettings.HasKey("Earning"));
        Assert.Equal(3, StoredSettings.GetInt("Stage"));
        Assert.Equal(2, StoredSettings.GetInt("Vehicle"));
        Assert.Equal(default, RecordBook.Current.Get(3, 2));
    }
}

/*
 * Tests the record book against real files, and the text that announces new records. Each test
 * instance works in its own temporary folder, and reopening that folder gives a second book whose
 * values must have come from disk. The damaged-file cases keep the player's progress in the same
 * folder, to show that a bad records file leaves it untouched.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Mission;

public sealed class RecordBookTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("aerodyx-records-").FullName;

    public void Dispose()
    {
        world.Dispose();
        // The folder holds record and settings files by now, so it has to be deleted recursively.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Submit_UpdatesEachRecordOnlyWhenBeaten_PerLevelAndAircraft()
    {
        var book = RecordBook.OpenFolder(folder);
        // With nothing stored, all four records are set: 40 hits from 100 shots are 400 per mille,
        // and 200 s are kept as 200,000 ms.
        Assert.Equal(NewRecords.Score | NewRecords.Kills | NewRecords.Accuracy | NewRecords.Time,
            book.Submit(3, 2, score: 1000, kills: 5, shots: 100, hits: 40, completed: true, seconds: 200f));

        // worse in every way: nothing changes
        Assert.Equal(NewRecords.None, book.Submit(3, 2, 900, 4, 100, 30, completed: true, seconds: 250f));
        // equal is not beaten
        Assert.Equal(NewRecords.None, book.Submit(3, 2, 1000, 5, 10, 4, completed: true, seconds: 200f));
        // a failed mission never sets the time, however short, and no shots leave the accuracy alone
        Assert.Equal(NewRecords.Score, book.Submit(3, 2, 1200, 2, 0, 0, completed: false, seconds: 50f));
        // Each record is judged on its own: 2 hits from 2 shots give 1000 per mille against 400,
        // and 150 s beats 200 s, while a score of 10 and one kill change nothing.
        Assert.Equal(NewRecords.Time | NewRecords.Accuracy, book.Submit(3, 2, 10, 1, 2, 2, completed: true, seconds: 150f));
        // The record mixes several missions: the score comes from the failed one, the kills from
        // the first, the accuracy and time from the last.
        Assert.Equal(new LevelRecord(1200, 5, 1000, 150_000), book.Get(3, 2));

        // another aircraft on the level, and another level, keep their own
        Assert.Equal(default, book.Get(3, 1));
        Assert.Equal(default, book.Get(4, 2));
        Assert.Equal(NewRecords.Score | NewRecords.Kills, book.Submit(3, 1, 50, 1, 0, 0, completed: false, seconds: 10f));
        Assert.Equal(new LevelRecord(1200, 5, 1000, 150_000), book.Get(3, 2));

        // and they are on disk
        var reopened = RecordBook.OpenFolder(folder);
        // The test never asks for a save, so Submit itself must have written the file.
        Assert.Equal(new LevelRecord(1200, 5, 1000, 150_000), reopened.Get(3, 2));
        // Zero accuracy and time stand for no record yet, as this aircraft fired no shots and
        // completed no mission.
        Assert.Equal(new LevelRecord(50, 1, 0, 0), reopened.Get(3, 1));
        Assert.Equal(0, world.Log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"ints\": {\"Level1.Vehicle1.Score\": \"many\"}}")]
    public void OpenFolder_DamagedRecordsFile_StartsAfreshAndNeverTouchesProgress(string damaged)
    {
        StoredSettings.Use(new FileSettingsStore(folder));
        StoredSettings.SetInt(SavedProgress.TotalEarning, 4321);
        StoredSettings.SetInt(SavedProgress.UnlockedStage, 7);
        StoredSettings.Save();
        // The file's text is taken before the damage and compared afterwards, so even a rewrite
        // with equal values in another layout would fail.
        string settingsBefore = File.ReadAllText(Path.Combine(folder, FileSettingsStore.DefaultFileName));
        File.WriteAllText(Path.Combine(folder, RecordBook.FileName), damaged);

        var book = RecordBook.OpenFolder(folder);
        Assert.Equal(default, book.Get(1, 1));
        // Only the score is a record: zero kills do not beat the zero of an empty record, and the
        // mission neither fired nor completed.
        Assert.Equal(NewRecords.Score, book.Submit(1, 1, 10, 0, 0, 0, completed: false, seconds: 1f));

        Assert.Equal(settingsBefore, File.ReadAllText(Path.Combine(folder, FileSettingsStore.DefaultFileName)));
        // A new store has to read the file again, so the values cannot come from the first store's
        // memory.
        StoredSettings.Use(new FileSettingsStore(folder));
        Assert.Equal(4321, StoredSettings.GetInt(SavedProgress.TotalEarning));
        Assert.Equal(7, StoredSettings.GetInt(SavedProgress.UnlockedStage));
        Assert.Equal(10, RecordBook.OpenFolder(folder).Get(1, 1).Score);
        // the damaged file is kept aside for the player, not overwritten
        Assert.Single(Directory.GetFiles(folder, RecordBook.FileName + ".damaged-*"));
    }

    [Theory]
    [InlineData(NewRecords.None, "")]
    [InlineData(NewRecords.Score, "New record: best score")]
    [InlineData(NewRecords.Kills | NewRecords.Time, "New record: most kills, fastest time")]
    public void RecordText_NamesWhatWasBeaten(NewRecords beaten, string expected) =>
        Assert.Equal(expected, KorvexGameOver.RecordText(beaten));
}

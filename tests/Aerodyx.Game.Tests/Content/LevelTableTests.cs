/*
 * Pins down the level table that the missions are built from, as a set of rules over its rows
 * rather than a copy of its values. One test checks the shape of the table: order, coverage of the
 * enum values, distinct seeds, and objective columns that agree with the rows. Another checks that
 * each row can be won with the units it places, and the last that difficulty never drops from one
 * level to the next. The tests share no state and read the table afresh, so they can run in any
 * order.
 */
using Aerodyx.Content.Levels;

namespace Aerodyx.Game.Tests.Content;

public class LevelTableTests
{
    [Fact]
    public void Table_TwentyLevels_InOrderWithEverySkyAndLayout()
    {
        var levels = LevelTable.Levels();
        Assert.Equal(20, levels.Length);
        // Level numbers start at one while the array starts at zero, so the row at index 0 must
        // carry number 1 and the row at index 19 number 20.
        for (int i = 0; i < levels.Length; i++) Assert.Equal(i + 1, levels[i].Number);
        // Adding a value to TimeOfDay or LevelLayout makes this fail until some level uses it.
        foreach (var time in Enum.GetValues<TimeOfDay>()) Assert.Contains(levels, l => l.TimeOfDay == time);
        foreach (var layout in Enum.GetValues<LevelLayout>()) Assert.Contains(levels, l => l.Layout == layout);
        Assert.Equal(20, levels.Select(l => l.TerrainSeed).Distinct().Count());
        // the columns the mission manager and the spawner hold, read from the rows
        Assert.Equal(levels.Select(l => l.JetsToDestroy), LevelTable.JetObjectives());
        Assert.Equal(levels.Select(l => l.ShipsToDestroy), LevelTable.ShipObjectives());
        Assert.Equal(levels.Select(l => l.TurretsToDestroy), LevelTable.TurretObjectives());
        Assert.Equal(levels.Select(l => l.SpawnQuota), LevelTable.SpawnQuotas());
        // The valid numbers are 1 to 20; the nearest number outside either end gives null instead
        // of throwing.
        Assert.Null(LevelTable.Level(0));
        Assert.Null(LevelTable.Level(21));
        Assert.Equal("First Light", LevelTable.Level(1)!.Name);
    }

    [Fact]
    public void Table_EveryRow_PlacesAtLeastWhatItAsksToDestroy()
    {
        // The practice row is not one of the twenty numbered levels, so it is appended here to be
        // held to the same rules.
        foreach (var l in LevelTable.Levels().Append(LevelTable.FlightRange()))
        {
            Assert.True(l.Jets >= l.JetsToDestroy, $"{l}: {l.Jets} jets for {l.JetsToDestroy}");
            Assert.True(l.Ships >= l.ShipsToDestroy, $"{l}: {l.Ships} ships for {l.ShipsToDestroy}");
            Assert.True(l.Turrets >= l.TurretsToDestroy, $"{l}: {l.Turrets} turrets for {l.TurretsToDestroy}");
            // A row with all three objectives at zero would leave nothing to destroy.
            Assert.True(l.JetsToDestroy + l.ShipsToDestroy + l.TurretsToDestroy > 0, $"{l} has something to destroy");
            // the spawner only replaces losses
            Assert.InRange(l.SpawnQuota, 1, l.Jets);
            Assert.True(l.SpawnInterval > 0f && l.SpawnRadius > 0, $"{l} spawner");
        }
    }

    [Fact]
    public void Table_Difficulty_RisesFromAGentleFirstToAHardTwentieth()
    {
        var levels = LevelTable.Levels();
        for (int i = 1; i < levels.Length; i++)
        {
            var (a, b) = (levels[i - 1], levels[i]);
            // Only the total is compared, so a level may place fewer of one kind if the others
            // make up for it: 6 jets and 2 ships may follow 7 jets and 1 ship.
            Assert.True(b.Jets + b.Ships + b.Turrets >= a.Jets + a.Ships + a.Turrets, $"{b} has no fewer enemies than {a}");
            // Equal neighbours pass. Time to lock runs the other way from attack rate, because a
            // shorter lock is the harder one; the flak interval below works likewise.
            Assert.True(b.PilotAttackRate >= a.PilotAttackRate && b.PilotTimeToLock <= a.PilotTimeToLock, $"{b} pilots no weaker");
            Assert.True(b.FlakInterval <= a.FlakInterval && b.FlakDamage >= a.FlakDamage, $"{b} flak no lighter");
            Assert.True(b.JetSpeed >= a.JetSpeed && b.JetToughness >= a.JetToughness, $"{b} jets no slower or softer");
        }
        var first = levels[0];
        var last = levels[^1];
        // gentle: a few slow jets and nothing on the ground or water that shoots
        Assert.InRange(first.Jets, 1, 4);
        Assert.True(first.JetSpeed < 1f);
        // With counts that are not negative, a sum of zero means that both are zero.
        Assert.Equal(0, first.Turrets + first.Ships);
        Assert.Equal(0f, first.ShipSpeed);
        // hard: aces, dense flak, ships under way
        Assert.True(last.Jets > 3 * first.Jets);
        Assert.True(last.Turrets >= 8 && last.Ships >= 5);
        Assert.True(last.PilotAttackRate > 3 * first.PilotAttackRate);
        Assert.True(last.PilotAttackCone < first.PilotAttackCone && last.PilotAttackRange > first.PilotAttackRange);
        // A shorter interval means denser fire: were the first level's interval 4, the last one's
        // would have to be under 1.
        Assert.True(last.FlakInterval < first.FlakInterval / 4f);
        Assert.True(last.ShipSpeed > 0f);
        Assert.True(last.JetsToDestroy + last.ShipsToDestroy + last.TurretsToDestroy > 5 * (first.JetsToDestroy + first.ShipsToDestroy + first.TurretsToDestroy));
    }
}

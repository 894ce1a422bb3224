/*
 * Checks how saved numbers are read back: values outside the valid range are clamped for the
 * caller and reported as a warning, while the store keeps what it had. Warnings are limited to one
 * per scene, so the tests build scenes to control when a new one may appear.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Mission;

public sealed class SavedProgressTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // columns: stored value (null: missing), entries to choose from, value read, warned
    [Theory]
    [InlineData(null, 20, 1, true)]
    [InlineData(1, 20, 1, false)]
    [InlineData(20, 20, 20, false)]
    [InlineData(21, 20, 20, true)]
    [InlineData(-3, 5, 1, true)]
    [InlineData(3, 0, 0, true)]
    public void ReadClamped_KeepsTheNumberInRange_WithoutRewritingTheStore(int? stored, int count, int expected, bool warned)
    {
        // A fresh scene makes sure that no earlier warning holds back the one expected here.
        world.Build(_ => { });
        if (stored is int v) StoredSettings.SetInt("Vehicle", v);

        // The range is 1 to count, so 21 of 20 gives 20 and -3 gives 1. With nothing to choose
        // from, the result is 0.
        Assert.Equal(expected, SavedProgress.ReadVehicle(count, "Reader"));
        Assert.Equal(warned ? 1 : 0, world.Log.Count(LogLevel.Warning));
        Assert.Equal(stored.HasValue, StoredSettings.HasKey("Vehicle"));
        // A missing key reads as 0, and the lines above show that reading did not create it.
        Assert.Equal(stored ?? 0, StoredSettings.GetInt("Vehicle"));
    }

    [Fact]
    public void ReadStage_OutOfRange_WarnsOncePerScene()
    {
        StoredSettings.SetInt("Stage", 0);
        world.Build(_ => { });
        for (int i = 0; i < 3; i++) Assert.Equal(1, SavedProgress.ReadStage("First"));
        Assert.True(world.Log.Contains(LogLevel.Warning, "First: stored \"Stage\" is 0, outside 1 to 20; using 1"));
        Assert.Equal(1, world.Log.Count(LogLevel.Warning));

        world.Build(_ => { });
        SavedProgress.ReadStage("Second");
        // The count covers both scenes: one warning from the three reads in the first, one from
        // the second.
        Assert.Equal(2, world.Log.Count(LogLevel.Warning));
    }

    // columns: aircraft index, its ownership key
    [Theory]
    [InlineData(0, "unlockedVehicles0")]
    [InlineData(10, "unlockedVehicles10")]
    public void UnlockedVehicles_IsThePrefixAndTheIndex(int index, string key)
    {
        Assert.Equal(key, SavedProgress.UnlockedVehicles(index));
    }
}

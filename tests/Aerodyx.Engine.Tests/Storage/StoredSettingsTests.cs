/*
 * Checks the static StoredSettings through a TestWorld's settings store, which counts its writes
 * and can be told to fail them. The tests change values, step frames or call Save, then compare
 * WriteCount, since a change is kept in memory first and reaches the store at the end of a frame
 * or on Save. xUnit builds the class anew for each test, so each starts with its own world.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Values_MissingReadAsDefaults_AndAKeyHoldsOneKind()
    {
        Assert.Equal(0, StoredSettings.GetInt("Stage"));
        Assert.Equal(4, StoredSettings.GetInt("Stage", 4));
        Assert.Equal("", StoredSettings.GetString("GameOver"));
        Assert.False(StoredSettings.HasKey("Stage"));

        StoredSettings.SetInt("Stage", 3);
        StoredSettings.SetString("GameOver", "LevelComplete");
        Assert.Equal(3, StoredSettings.GetInt("Stage"));
        Assert.Equal("LevelComplete", StoredSettings.GetString("GameOver"));

        // A string replaces the int under the same key, so GetInt falls back to its default of 0
        // instead of throwing or returning the old 3.
        StoredSettings.SetString("Stage", "three");
        Assert.Equal(0, StoredSettings.GetInt("Stage"));
        Assert.Equal("three", StoredSettings.GetString("Stage"));

        StoredSettings.DeleteKey("Stage");
        Assert.False(StoredSettings.HasKey("Stage"));
        Assert.True(StoredSettings.HasKey("GameOver"));
        StoredSettings.DeleteAll();
        Assert.False(StoredSettings.HasKey("GameOver"));
    }

    [Fact]
    public void EndOfFrame_WritesOnlyAfterAChange()
    {
        world.Step(3);
        Assert.Equal(0, world.Settings.WriteCount);

        StoredSettings.SetInt("Stage", 2);
        StoredSettings.SetString("GameOver", "LevelFailed");
        world.Step();
        Assert.Equal(1, world.Settings.WriteCount);   // one write for every change of the frame

        world.Step(5);
        StoredSettings.SetInt("Stage", 2);            // the value it already had
        StoredSettings.DeleteKey("NeverSet");
        world.Step();
        StoredSettings.Save();
        Assert.Equal(1, world.Settings.WriteCount);

        StoredSettings.DeleteKey("Stage");
        world.Step();
        Assert.Equal(2, world.Settings.WriteCount);
    }

    [Fact]
    public void FailedWrite_KeepsValuesWarnsOnce_AndSaveRetries()
    {
        world.Settings.FailWrites = true;
        StoredSettings.SetInt("TotalEarning", 1500);
        // The change stays pending over four failing frames, yet only the first failure may warn.
        world.Step(4);
        Assert.Equal(1500, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal(1, world.Log.Count(LogLevel.Warning));

        world.Settings.FailWrites = false;
        // No value changed since the failure, so this write proves that the pending change was
        // remembered.
        StoredSettings.Save();
        Assert.Equal(1, world.Settings.WriteCount);

        StoredSettings.Use(world.Settings);           // read back what the store holds
        Assert.Equal(1500, StoredSettings.GetInt("TotalEarning"));
    }
}

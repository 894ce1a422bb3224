/*
 * Checks that the game's settings survive being stored and reopened, fall back sensibly and take
 * effect in the engine. The settings are static, so the tests drive them through StoredSettings
 * and GameSettings and then read both the setting and the engine state it governs: audio volume,
 * input map and GUI height. Restart is the hinge: it saves, resets the world, opens a fresh store
 * on the same folder and applies what it finds. The log is part of the result, since a missing
 * value must stay silent while a damaged one must warn once.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Settings;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case gets its own world
    /// and its own empty folder.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("aerodyx-gamesettings-").FullName;

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>What a restart does: the old world goes, a new one opens the same file and puts the settings in force.</summary>
    private void Restart()
    {
        // The order matters: the values must be written before the reset and before another store
        // takes over. A test that never chose the folder's store saves elsewhere, and the store
        // opened here then finds nothing.
        StoredSettings.Save();
        World.Reset();
        StoredSettings.Use(new FileSettingsStore(folder));
        // Tuning the input map comes before Apply, so the stored sensitivities and bindings land
        // on a map that already has its controls.
        global::Aerodyx.Game.Controls.FlightControls.Tune(Input.Map);
        GameSettings.Apply();
    }

    [Fact]
    public void Settings_EveryOneRoundTripsThroughARestart_AndIsInForceAfterIt()
    {
        StoredSettings.Use(new FileSettingsStore(folder));
        // The master volume, sensitivity, switches, window mode, fog and HUD values all differ
        // from the defaults checked in the next test, so a setting lost on the way cannot pass by
        // accident. The four category volumes differ from each other, which would expose two
        // categories sharing a key.
        GameSettings.MasterVolume = 0.4f;
        GameSettings.SetCategoryVolume(AudioCategory.Weapons, 0.1f);
        GameSettings.SetCategoryVolume(AudioCategory.Explosions, 0.2f);
        GameSettings.SetCategoryVolume(AudioCategory.Engine, 0.3f);
        GameSettings.SetCategoryVolume(AudioCategory.Interface, 0.5f);
        GameSettings.MouseSensitivity = 2f;
        GameSettings.InvertPitch = true;
        GameSettings.MouseAimOn = true;
        GameSettings.WindowMode = WindowMode.Borderless;
        GameSettings.AntiAliasing = false;
        GameSettings.FogDistance = 1.25f;
        GameSettings.HudScale = 1.25f;
        GameSettings.MinimapHeadingUp = true;
        var fire1 = new BindingSlot("Fire1", BindingPart.Keys, InputMap.GameContext);
        var fire3Pad = new BindingSlot("Fire3", BindingPart.Pad, InputMap.GameContext);
        // The results are checked before the restart, so a refused binding fails here and is not
        // mistaken for one that was lost in storage.
        Assert.Equal(BindResult.Bound, InputBindings.BindKey(Input.Map, fire1, Key.G, out _));
        Assert.Equal(BindResult.Bound, InputBindings.BindPad(Input.Map, fire3Pad, GamepadButton.LeftStick, out _));

        Restart();

        Assert.Equal(0.4f, GameSettings.MasterVolume);
        // The setting read back proves the storage; the engine's own value proves that Apply
        // passed it on.
        Assert.Equal(0.4f, Audio.MasterVolume);
        Assert.Equal(0.1f, GameSettings.CategoryVolume(AudioCategory.Weapons));
        Assert.Equal(0.2f, GameSettings.CategoryVolume(AudioCategory.Explosions));
        Assert.Equal(0.3f, GameSettings.CategoryVolume(AudioCategory.Engine));
        Assert.Equal(0.5f, GameSettings.CategoryVolume(AudioCategory.Interface));
        Assert.Equal(2f, GameSettings.MouseSensitivity);
        Assert.Equal(GameSettings.MouseXBase * 2f, Input.Map.FindAxis("Mouse X")!.MouseSensitivity, 5);
        Assert.True(GameSettings.InvertPitch);
        // Inverted pitch has no flag in the input map: it shows as a negative sensitivity on the
        // vertical mouse axis.
        Assert.True(Input.Map.FindAxis("Mouse Y")!.MouseSensitivity < 0f);
        Assert.True(GameSettings.MouseAimOn);
        Assert.Equal(WindowMode.Borderless, GameSettings.WindowMode);
        Assert.False(GameSettings.AntiAliasing);
        Assert.Equal(1.25f, GameSettings.FogDistance);
        Assert.Equal(1.25f, GameSettings.HudScale);
        // The reference height is the base height divided by the scale, so a larger HUD means a
        // smaller reference: at 1.25 it is 0.8 of the base.
        Assert.Equal(GameSettings.GuiReferenceHeight / 1.25f, World.Gui.ReferenceHeight, 3);
        Assert.True(GameSettings.MinimapHeadingUp);
        // The whole list is compared, so the new key must have replaced the earlier ones and not
        // joined them.
        Assert.Equal([Key.G], Input.Map.FindButton("Fire1")!.Keys);
        Assert.Equal([GamepadButton.LeftStick], Input.Map.FindButton("Fire3")!.GamepadButtons);
        Assert.Empty(Input.Map.FindConflicts());
        Assert.Equal(0, world.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Settings_WithNothingStored_ReadTheirDefaults()
    {
        // The folder is still empty, so every read below finds no stored value. That is the normal
        // first start and must not log a warning.
        Restart();
        Assert.Equal(1f, GameSettings.MasterVolume);
        Assert.Equal(1f, GameSettings.MouseSensitivity);
        Assert.False(GameSettings.InvertPitch);
        Assert.False(GameSettings.MouseAimOn);
        Assert.Equal(WindowMode.Windowed, GameSettings.WindowMode);
        Assert.True(GameSettings.AntiAliasing);
        Assert.Equal(1f, GameSettings.FogDistance);
        Assert.Equal(1f, GameSettings.HudScale);
        Assert.Equal(GameSettings.GuiReferenceHeight, World.Gui.ReferenceHeight);
        Assert.Empty(Input.Map.FindConflicts());
        Assert.Equal(0, world.Log.Count(LogLevel.Warning));
    }

    // columns: stored HUD scale, what it reads as (a value from the earlier, wider range reads as the largest, unwarned)
    [Theory]
    [InlineData("0.75", 0.75f)]
    [InlineData("1.25", 1.25f)]
    [InlineData("1.4", 1.25f)]
    [InlineData("1.5", 1.25f)]
    public void HudScale_StoredValue_ReadsWithinTheRangeTheHudFits(string stored, float reads)
    {
        // Values a little over the range, 1.4 and 1.5, read as 1.25 in silence. A stored 1.75 goes
        // too far: the next test expects it to count as damaged and to read as 1.
        StoredSettings.SetString(GameSettings.HudScaleKey, stored);
        Assert.Equal(reads, GameSettings.HudScale);
        GameSettings.Apply();
        Assert.Equal(GameSettings.GuiReferenceHeight / reads, World.Gui.ReferenceHeight, 3);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    // columns: key, damaged value (a string, or an int when it parses as one)
    [Theory]
    [InlineData(GameSettings.MasterVolumeKey, "loud")]
    [InlineData(GameSettings.MasterVolumeKey, "1.5")]
    [InlineData(GameSettings.MasterVolumeKey, "NaN")]
    [InlineData(GameSettings.MouseSensitivityKey, "0")]
    [InlineData(GameSettings.InvertPitchKey, "7")]
    [InlineData(GameSettings.InvertPitchKey, "yes")]
    [InlineData(GameSettings.WindowModeKey, "Exclusive")]
    [InlineData(GameSettings.AntiAliasingKey, "-1")]
    [InlineData(GameSettings.FogDistanceKey, "9")]
    [InlineData(GameSettings.HudScaleKey, "")]
    [InlineData(GameSettings.HudScaleKey, "1.75")]
    [InlineData("Audio.Engine", "2")]
    [InlineData("Minimap.HeadingUp", "up")]
    [InlineData("Controls.MouseAim", "2")]
    public void Setting_DamagedValue_FallsBackToItsDefaultWithOneWarning(string key, string value)
    {
        StoredSettings.Use(new FileSettingsStore(folder));
        // Values such as "7" or "-1" go in as integers, while "1.5", "NaN" and the empty string
        // stay strings. The readers thus meet wrong text as well as numbers outside the permitted
        // range.
        if (int.TryParse(value, out int n)) StoredSettings.SetInt(key, n);
        else StoredSettings.SetString(key, value);
        Restart();

        // read as every frame would read it: one warning in all
        for (int i = 0; i < 3; i++)
        {
            // Every setting is checked for every row: the damaged one must read as its default,
            // and the damage must not spill over to the others.
            Assert.Equal(1f, GameSettings.MasterVolume);
            Assert.Equal(1f, GameSettings.MouseSensitivity);
            Assert.False(GameSettings.InvertPitch);
            Assert.Equal(WindowMode.Windowed, GameSettings.WindowMode);
            Assert.True(GameSettings.AntiAliasing);
            Assert.Equal(1f, GameSettings.FogDistance);
            Assert.Equal(1f, GameSettings.HudScale);
            Assert.Equal(1f, GameSettings.CategoryVolume(AudioCategory.Engine));
            Assert.False(GameSettings.MinimapHeadingUp);
            Assert.False(GameSettings.MouseAimOn);
        }
        var warnings = world.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // Apply has already read the settings inside Restart, so a single warning covers that read
        // and the three passes above. The reader must therefore remember that it has warned.
        Assert.Single(warnings);
        Assert.Contains(key, warnings[0].Message);
        // the store keeps what it holds: a reader never rewrites the player's file
        Assert.True(StoredSettings.HasKey(key));
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(9f, 1f)]
    public void MasterVolume_Set_IsClampedAndAppliedAtOnce(float set, float expected)
    {
        // The setter alone must reach the audio engine, as Apply is not called here. -3 is raised
        // to 0 and 9 lowered to 1; NaN compares false with any bound, so it needs a case of its
        // own and becomes 1.
        GameSettings.MasterVolume = set;
        Assert.Equal(expected, GameSettings.MasterVolume);
        Assert.Equal(expected, Audio.MasterVolume);
    }
}

/*
 * Covers rebinding keys and pad buttons: binding a free control, swapping one that is in use,
 * refusing a fixed one, and storing and loading the result. Each test starts from the default
 * InputMap, calls InputBindings on it, then checks the map itself, its conflicts and the stored
 * settings. A bind that meets a conflict changes nothing; it names the slot that holds the
 * control, which the caller then passes to the swap.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Storage;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Devices;

public sealed class InputBindingsTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static BindingSlot Slot(string name, BindingPart part, string context = InputMap.GameContext) => new(name, part, context);

    [Fact]
    public void BindKey_FreeKey_ReplacesTheSlotsKeysAndStoresThem()
    {
        var map = InputMap.CreateDefault();
        // Fire2 starts with LeftControl and M; both give way to the single G. The stored setting
        // is named after the slot and its part and holds the key's name.
        Assert.Equal(BindResult.Bound, InputBindings.BindKey(map, Slot("Fire2", BindingPart.Keys), Key.G, out _));
        Assert.Equal([Key.G], map.FindButton("Fire2")!.Keys);
        Assert.Equal("G", StoredSettings.GetString("Settings.Bind.Fire2.Keys"));
        Assert.Empty(map.FindConflicts());
    }

    // columns: slot name, part, the key pressed, the slot that holds it
    [Theory]
    [InlineData("Fire1", BindingPart.Keys, Key.F, "Fire3", BindingPart.Keys)]
    [InlineData("Fire3", BindingPart.Keys, Key.M, "Fire2", BindingPart.Keys)]
    [InlineData("Horizontal", BindingPart.Negative, Key.Up, "UpDown", BindingPart.Positive)]
    [InlineData("Pause", BindingPart.Keys, Key.Space, "Fire1", BindingPart.Keys)]
    [InlineData("UpDown", BindingPart.Positive, Key.Down, "UpDown", BindingPart.Negative)]
    public void BindKey_KeyInUseInTheContext_OffersASwapThatLeavesNoKeyServingTwoNames(string name, BindingPart part, Key key, string otherName, BindingPart otherPart)
    {
        var map = InputMap.CreateDefault();
        var slot = Slot(name, part);
        // Read before the bind, because it is compared twice: unchanged after the conflict, and
        // moved to the other slot after the swap.
        var old = InputBindings.KeysOf(map, slot);

        Assert.Equal(BindResult.Conflict, InputBindings.BindKey(map, slot, key, out var other));
        Assert.Equal(Slot(otherName, otherPart), other);
        // nothing changed until the player takes the swap
        Assert.Equal(old, InputBindings.KeysOf(map, slot));

        // In the first row Fire1 gives up Space for F, and Fire3 loses F and gets Space. The last
        // row swaps between the two halves of one axis.
        InputBindings.SwapKey(map, slot, other, key);

        Assert.Equal([key], InputBindings.KeysOf(map, slot));
        Assert.DoesNotContain(key, InputBindings.KeysOf(map, other));
        // Checks containment and not equality, since the other slot may hold more keys: Fire2 has
        // two by default.
        foreach (var k in old) Assert.Contains(k, InputBindings.KeysOf(map, other));
        Assert.Empty(map.FindConflicts());

        // and the swap survives a restart
        var fresh = InputMap.CreateDefault();
        // Both sides of the swap must have been stored. If only Fire1 on F were, it would clash
        // with Fire3's default F in the fresh map.
        InputBindings.Load(fresh);
        Assert.Equal([key], InputBindings.KeysOf(fresh, slot));
        Assert.Empty(fresh.FindConflicts());
    }

    [Fact]
    public void BindKey_MenuKeyInTheGame_IsNoConflict_AndFixedKeysStay()
    {
        var map = InputMap.CreateDefault();
        // Tab is the menu's only; flying may take it
        Assert.Equal(BindResult.Bound, InputBindings.BindKey(map, Slot("Fire3", BindingPart.Keys), Key.Tab, out _));
        // U is the throttle's
        Assert.Equal(BindResult.Fixed, InputBindings.BindKey(map, Slot("Fire1", BindingPart.Keys), Key.U, out _));
        // The refused bind leaves Fire1 on its default key.
        Assert.Equal([Key.Space], map.FindButton("Fire1")!.Keys);
        Assert.Empty(map.FindConflicts());
    }

    [Fact]
    public void BindPad_ButtonInUse_SwapsAndResetPutsTheDefaultsBack()
    {
        var map = InputMap.CreateDefault();
        var fire1 = Slot("Fire1", BindingPart.Pad);
        Assert.Equal(BindResult.Conflict, InputBindings.BindPad(map, fire1, GamepadButton.X, out var other));
        Assert.Equal(Slot("Fire3", BindingPart.Pad), other);
        // By default A is Fire1's and X is Fire3's, so the swap crosses them over.
        InputBindings.SwapPad(map, fire1, other, GamepadButton.X);
        Assert.Equal([GamepadButton.X], map.FindButton("Fire1")!.GamepadButtons);
        Assert.Equal([GamepadButton.A], map.FindButton("Fire3")!.GamepadButtons);
        Assert.Empty(map.FindConflicts());
        // the pad's Y is the camera's
        Assert.Equal(BindResult.Fixed, InputBindings.BindPad(map, fire1, GamepadButton.Y, out _));

        InputBindings.ResetToDefaults(map);
        Assert.Equal([GamepadButton.A], map.FindButton("Fire1")!.GamepadButtons);
        // The reset removes the stored text of both swapped slots, so a later load finds nothing
        // to bring the swap back.
        Assert.False(StoredSettings.HasKey("Settings.Bind.Fire1.Pad"));
        Assert.False(StoredSettings.HasKey("Settings.Bind.Fire3.Pad"));
    }

    // columns: stored key, stored text
    [Theory]
    [InlineData("Settings.Bind.Fire1.Keys", "Spacebar")]
    [InlineData("Settings.Bind.Fire1.Keys", "3")]
    [InlineData("Settings.Bind.Fire1.Keys", "None")]
    [InlineData("Settings.Bind.Fire1.Pad", "Z")]
    public void Load_DamagedBinding_KeepsTheDefaultWithAWarning(string key, string text)
    {
        // The row with "3" matters because .NET enum parsing accepts numbers, so a plain parse
        // would let it through. Each row must leave the defaults in place and log a single
        // warning.
        StoredSettings.SetString(key, text);
        var map = InputMap.CreateDefault();
        InputBindings.Load(map);
        Assert.Equal([Key.Space], map.FindButton("Fire1")!.Keys);
        Assert.Equal([GamepadButton.A], map.FindButton("Fire1")!.GamepadButtons);
        Assert.Equal(1, world.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Load_BindingsThatWouldShareAKey_AllFallBackToTheDefaults()
    {
        // written by hand: Fire1 on F, which Fire3 keeps
        StoredSettings.SetString("Settings.Bind.Fire1.Keys", "F");
        // G would be free for Fire2, yet it is dropped as well: one clash sends the whole set back
        // to the defaults, with one warning for all of it.
        StoredSettings.SetString("Settings.Bind.Fire2.Keys", "G");
        var map = InputMap.CreateDefault();
        InputBindings.Load(map);
        Assert.Empty(map.FindConflicts());
        Assert.Equal([Key.Space], map.FindButton("Fire1")!.Keys);
        Assert.Equal([Key.LeftControl, Key.M], map.FindButton("Fire2")!.Keys);
        Assert.Equal(1, world.Log.Count(LogLevel.Warning));
    }
}

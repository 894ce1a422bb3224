/*
 * Checks the input map as plain data, with no world or devices: the default map has no conflicts,
 * an added clash is reported in exact words, the description covers the controls the game needs,
 * and duplicate names are refused. Each test builds its own default map, so additions do not carry
 * over.
 */
using Aerodyx.Engine.Devices;

namespace Aerodyx.Engine.Tests.Devices;

public sealed class InputMapTests
{
    [Fact]
    public void DefaultMap_NoControlServesTwoNames()
    {
        Assert.Empty(InputMap.CreateDefault().FindConflicts());
    }

    // columns: a binding added to the default map, the conflict it must be reported as (claimants in axes, buttons, keys order)
    [Theory]
    [InlineData("button key W", "key W: Look, key W")]
    [InlineData("axis key Space", "key Space: Look, Fire1")]
    [InlineData("button pad Y", "pad Y: Look, key C")]
    public void FindConflicts_ReportsAControlClaimedTwice(string binding, string conflict)
    {
        var map = InputMap.CreateDefault();
        // The row's text picks the entry to add, and an unknown text throws so that a mistyped row
        // fails.
        switch (binding)
        {
            case "button key W": map.Add(new InputButton("Look") { Keys = [Key.W] }); break;
            // Look is added last but reported before Fire1, since axes come before buttons. In the
            // other rows the second claimant is a direct key, which is named by its key.
            case "axis key Space": map.Add(new InputAxis("Look") { Positive = [Key.Space] }); break;
            case "button pad Y": map.Add(new InputButton("Look") { GamepadButtons = [GamepadButton.Y] }); break;
            default: throw new ArgumentException(binding, nameof(binding));
        }
        Assert.Equal([conflict], map.FindConflicts());
    }

    [Fact]
    public void Describe_ListsEveryNameAndKeyTheGameReads_WithABindingEach()
    {
        var rows = InputMap.CreateDefault().Describe();
        string[] names = ["Horizontal", "UpDown", "Mouse X", "Mouse Y", "Fire1", "Fire2", "Fire3"];
        foreach (var name in names) Assert.Contains(rows, r => r.Name == name);
        string[] keys = ["U", "D", "C", "W", "A", "S", "Q", "E"];
        foreach (var key in keys) Assert.Contains(rows, r => r.Kind == "key" && r.Keyboard == key);
        // Joined, so a binding on any one of the three devices is enough.
        Assert.All(rows, r => Assert.NotEqual("", r.Keyboard + r.Mouse + r.Gamepad));
    }

    [Fact]
    public void Add_RejectsASecondEntryWithTheSameName()
    {
        var map = InputMap.CreateDefault();
        // Each of the three kinds of entry is refused on its own duplicate.
        Assert.Throws<ArgumentException>(() => map.Add(new InputAxis("Horizontal")));
        Assert.Throws<ArgumentException>(() => map.Add(new InputButton("Fire1")));
        Assert.Throws<ArgumentException>(() => map.Add(new DirectKey(Key.U, "again")));
    }
}

using System.Globalization;

namespace Aerodyx.Game.Menus;

/// <summary>The stored-settings keys the menus read and write, in one place.</summary>
internal static class MenuStoredKeys
{
    public const string Stage = "Stage";
    public const string UnlockedStage = "UnlockedStage";
    public const string Vehicle = "Vehicle";
    public const string TotalEarning = "TotalEarning";
    public const string OneTime = "OneTime";
    public const string Weapons = "Weapons";

    /// <summary>Ownership of one aircraft: the prefix followed by its 0-based index in decimal ("unlockedVehicles0").</summary>
    public const string UnlockedVehiclesPrefix = "unlockedVehicles";

    // the hangar reads its shown aircraft's key every frame, so the usual ones are built once
    private static readonly string[] ownershipKeys = BuildOwnershipKeys(16);

    public static string UnlockedVehicles(int index) =>
        (uint)index < (uint)ownershipKeys.Length ? ownershipKeys[index] : UnlockedVehiclesPrefix + index.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildOwnershipKeys(int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = UnlockedVehiclesPrefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}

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

    public static string UnlockedVehicles(int index) => UnlockedVehiclesPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

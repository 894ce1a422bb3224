namespace Aerodyx.Engine.Devices;

/// <summary>One line of the controls table: a name (or a direct key) and what drives it on each device.</summary>
public readonly record struct InputMapRow(string Name, string Kind, string Keyboard, string Mouse, string Gamepad);

namespace Aerodyx.Engine.Devices;

/// <summary>One line of the controls table: a name (or a direct key), what drives it on each device, and the context it is read in.</summary>
public readonly record struct InputMapRow(string Name, string Kind, string Keyboard, string Mouse, string Gamepad, string Context = InputMap.GameContext);

namespace Aerodyx.Engine.Overlay;

/// <summary>How a button looks this frame: at rest, under the pointer, or held down under it.</summary>
public enum GuiControlState
{
    Normal,
    Hover,
    Active,
}

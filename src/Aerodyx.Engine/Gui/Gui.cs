namespace Aerodyx.Engine.Gui;

/// <summary>The immediate-mode GUI pass, recorded as a draw list.</summary>
public sealed class Gui
{
    internal void BeginPass() { }
    /// <summary>Each component's GUI starts from a clean state (white tint, no rotation).</summary>
    internal void BeginComponent() { }
    internal void EndPass() { }
}

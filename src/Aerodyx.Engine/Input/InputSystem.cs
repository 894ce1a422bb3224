namespace Aerodyx.Engine.Input;

/// <summary>Samples the input source once at the start of each frame.</summary>
internal static class InputSystem
{
    public static void BeginFrame() { }
}

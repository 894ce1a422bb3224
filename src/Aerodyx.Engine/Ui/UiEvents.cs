namespace Aerodyx.Engine.Ui;

/// <summary>Delivers pointer clicks and drags to the retained UI at the start of a frame.</summary>
internal static class UiEvents
{
    public static void Process() { }
}

using Aerodyx.Engine.Core;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Stops game time while anything holds it (the pause panel, a full-screen ad, the consent form) and gives
/// the scale back when the last holder lets go, so two holders overlapping cannot restart the game under
/// each other.
/// </summary>
public static class TimeHold
{
    private static readonly List<object> Holders = new();
    private static float scaleBefore = 1f;

    public static bool IsHeld => Holders.Count > 0;

    public static void Set(object holder, bool hold)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (hold)
        {
            if (Holders.Contains(holder)) return;
            if (Holders.Count == 0) scaleBefore = Time.Scale;
            Holders.Add(holder);
            Time.Scale = 0f;
            return;
        }
        if (!Holders.Remove(holder) || Holders.Count > 0) return;
        // something may have changed the scale while it was held; keep that unless it is still our 0
        Time.Scale = Time.Scale == 0f ? scaleBefore : Time.Scale;
    }
}

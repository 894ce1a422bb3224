using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Ui;
using Aerodyx.Game;

namespace Aerodyx.Content.Components;

/// <summary>
/// Lays the shown ones of its buttons out in a centered row, so a screen that hides one (the results' next-level
/// button after a failure) keeps the rest in the middle. Runs after the frame's updates, as the buttons are
/// switched on or off before the first frame.
/// </summary>
public sealed class ButtonRow : Component
{
    public RectTransform?[] Buttons = Array.Empty<RectTransform?>();
    /// <summary>Center of the row from its parent's top-left corner, UI units.</summary>
    public Vector2 Center;
    /// <summary>Gap between two buttons, UI units.</summary>
    public float Spacing = 60f;

    protected override void OnLateUpdate()
    {
        SceneData.OrEmpty(ref Buttons, this, nameof(Buttons));
        float width = 0f;
        int shown = 0;
        foreach (var b in Buttons)
        {
            if (!b.Exists() || !b.SceneObject.ActiveSelf) continue;
            width += b.SizeDelta.X;
            shown++;
        }
        if (shown == 0) return;
        width += Spacing * (shown - 1);
        float x = Center.X - width * 0.5f;
        foreach (var b in Buttons)
        {
            if (!b.Exists() || !b.SceneObject.ActiveSelf) continue;
            var size = b.SizeDelta;
            b.SetFixed(Vector2.Zero, new Vector2(x, Center.Y - size.Y * 0.5f), size);
            x += size.X + Spacing;
        }
    }
}

using Aerodyx.Engine.Core;
using Aerodyx.Engine.Ui;

namespace Aerodyx.Content.Components;

/// <summary>Turns its UI element at a steady rate: the loading indicator's ring.</summary>
public sealed class Spinner : Component
{
    private RectTransform? rect;

    /// <summary>Clockwise on screen, degrees per second of game time.</summary>
    public float DegreesPerSecond = 270f;

    protected override void OnCreate() => rect = GetComponent<RectTransform>();

    protected override void OnUpdate()
    {
        if (!rect.Exists()) return;
        rect.Rotation = (rect.Rotation + DegreesPerSecond * Time.Delta) % 360f;
    }
}

using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Hud;

namespace Aerodyx.Content.Components;

/// <summary>
/// Tells pilots what the repair zone is: a glowing ring laid on the ground straight below it (found once the
/// scene's ground exists) and the label "Repair zone" over it on the HUD while it is ahead and within
/// <see cref="LabelRange"/>.
/// </summary>
public sealed class RepairZoneMarker : Component
{
    public const string Label = "Repair zone";

    /// <summary>The ring laid on the ground below; moved there on the first frame.</summary>
    public SceneObject? GroundRing;
    public float LabelRange = 4000f;
    /// <summary>Where the label sits above the zone's center, metres.</summary>
    public float LabelHeight = 40f;
    public Color LabelColor = new(0.45f, 1f, 0.55f);
    public int FontSize = 16;

    private GuiStyle? style;

    protected override void OnStart()
    {
        if (!GroundRing.Exists()) return;
        // the zone's own trigger ignores rays; the first thing below is the ground or the sea
        if (Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 5000f))
            GroundRing.Transform.Position = hit.Point + new Vector3(0f, 0.3f, 0f);
    }

    protected override void OnGui(Gui gui)
    {
        var cam = Camera.Current;
        if (cam == null) return;
        Vector3 at = Transform.Position + new Vector3(0f, LabelHeight, 0f);
        Vector3 screen = cam.WorldToScreenPoint(at);
        if (screen.Z <= 0f || screen.Z > LabelRange) return;
        // the HUD's dark rim: pale green alone fades into a bright sky
        style ??= new GuiStyle(TextAnchor.MiddleCenter, FontSize) { TextColor = LabelColor, Outline = HudText.Rim };
        gui.Label(new Rect(screen.X - 80f, Screen.Height - screen.Y - 12f, 160f, 24f), Label, style);
    }
}

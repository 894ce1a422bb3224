namespace Aerodyx.Game.Weapons;

/// <summary>
/// The launcher's sights, drawn in the GUI pass: crosshair, lock-on frames and the locked frame with its label. Given a
/// <see cref="Layout"/>, a frame that would lie on one of the HUD's fixed pieces is left out, and the label goes to the
/// frame's left where its right would reach one or the screen's edge.
/// </summary>
public partial class KorvexWeaponLauncher
{
    private const float LabelOffset = 40f;
    private const float LabelWidth = 200f;
    private const float LabelHeight = 30f;
    private const float InFrontOfCamera = 0.5f;
    /// <summary>A generous width per character of the label's font, GUI pixels: what is kept off the HUD's pieces.</summary>
    private const float LabelCharWidth = 8f;
    private static readonly GuiStyle LeftLabel = new(TextAnchor.UpperLeft, 0) { Outline = Hud.HudText.Rim };
    private static readonly GuiStyle RightLabel = new(TextAnchor.UpperRight, 0) { Outline = Hud.HudText.Rim };

    // the label is rebuilt only when its target or its whole metres change
    private SceneObject? labelTarget;
    private int labelMetres = -1;
    private string labelText = "";

    protected override void OnGui(Gui gui)
    {
        if (!OnActive) return;
        if (Seeker)
        {
            if (target.Exists()) DrawTargetLockon(gui, target.Transform, true);
            // a frame on every entry in the lock-on cone and range, not only the one locked
            var forward = Transform.Forward;
            var scan = new TargetScan(WeaponSystem.Finder, TargetTag, Transform.Position, this);
            while (scan.NextTag())
                while (scan.NextEntry())
                    // the registry refreshes its lists once a frame: a target deactivated since is off the field already
                    if (scan.Entry.ActiveInHierarchy && Vector3.Dot(scan.Direction, forward) >= AimDirection && scan.Distance < DistanceLock)
                        DrawTargetLockon(gui, scan.Entry.Transform, false);
        }
        DrawCrosshair(gui);
    }

    private void DrawTargetLockon(Gui gui, Transform aimtarget, bool locked)
    {
        var camera = CurrentCamera;
        if (!ShowHUD || !camera.Exists()) return;
        if (crosshair.Exists())
        {
            // the 3D crosshair follows the aim point only while frames are being drawn
            crosshair.Transform.Position = AimPoint;
            crosshair.Transform.Forward = Transform.Forward;
        }
        var picture = locked ? TargetLockedTexture : TargetLockOnTexture;
        if (!FramePlace(camera, aimtarget, picture, out var p)) return;
        gui.DrawTexture(Centered(picture!, p.X, p.Y), picture!);
        if (!locked) return;
        var text = LockLabel(aimtarget);
        if (ReadoutPlace(p, text, out var label, out bool onLeft)) gui.Label(label, text, onLeft ? RightLabel : LeftLabel);
    }

    /// <summary>
    /// Where the frame <paramref name="picture"/> over <paramref name="aimtarget"/> is centered, GUI pixels; false
    /// when it is not drawn (behind or beside the view, or on one of the HUD's pieces).
    /// </summary>
    private bool FramePlace(Camera camera, Transform aimtarget, Texture? picture, out Vector2 at)
    {
        at = default;
        var v = WeaponSpawn.DirectionTo(camera.Transform.Position, aimtarget.Position, out _);
        if (!(Vector3.Dot(v, camera.Transform.Forward) > InFrontOfCamera)) return false;
        var p = camera.WorldToScreenPoint(aimtarget.Position);
        at = new Vector2(p.X, Screen.Height - p.Y);
        return picture != null && !Covered(Centered(picture, at.X, at.Y));
    }

    /// <summary>
    /// The rectangle the readout is drawn in beside the locked frame at <paramref name="at"/>: on its right, or on its
    /// left where the text's own width would reach a panel or the screen's edge; false when both sides would.
    /// </summary>
    private bool ReadoutPlace(Vector2 at, string text, out Rect label, out bool onLeft)
    {
        float textWidth = text.Length * LabelCharWidth;
        onLeft = false;
        label = new Rect(at.X + LabelOffset, at.Y, LabelWidth, LabelHeight);
        if (Fits(new Rect(label.X, label.Y, textWidth, LabelHeight))) return true;
        onLeft = true;
        label = new Rect(at.X - LabelOffset - LabelWidth, at.Y, LabelWidth, LabelHeight);
        return Fits(new Rect(at.X - LabelOffset - textWidth, at.Y, textWidth, LabelHeight));
    }

    // by the screen's side edges the text would be cut off, as on a panel it would be hidden
    private bool Fits(Rect text) => text.X >= 0f && text.XMax <= Screen.Width && !Covered(text);

    /// <summary>
    /// True while this launcher draws its lock readout (the locked target's name and metres beside its frame), with
    /// the box its text takes in this GUI pass, GUI pixels: as wide as its characters at the text's drawn size, one
    /// line high. Other HUD layers keep their text off it.
    /// </summary>
    public bool LockReadout(Gui gui, out Rect box)
    {
        ArgumentNullException.ThrowIfNull(gui);
        box = default;
        var camera = CurrentCamera;
        if (!OnActive || !Seeker || !ShowHUD || !target.Exists() || !camera.Exists()) return false;
        var aimtarget = target.Transform;
        if (!FramePlace(camera, aimtarget, TargetLockedTexture, out var at)) return false;
        var text = LockLabel(aimtarget);
        if (!ReadoutPlace(at, text, out var label, out bool onLeft)) return false;
        int style = gui.Skin.FontSize, size = gui.TextSize(style);
        float width = text.Length * LabelCharWidth * size / Math.Max(1, style);
        box = new Rect(onLeft ? label.XMax - width : label.X, label.Y, width, size + 2f);
        return true;
    }

    private bool Covered(Rect r) => Layout != null && Layout.Covers(r, Screen.Width, Screen.Height);

    private void DrawCrosshair(Gui gui)
    {
        var camera = CurrentCamera;
        if (!ShowCrosshair || !camera.Exists()) return;
        var s = camera.WorldToScreenPoint(AimPoint);
        // a fifth of the remaining way per call: the crosshair glides rather than jumps
        crosshairPos += (s - crosshairPos) / 5f;
        DrawCentered(gui, CrosshairTexture, crosshairPos.X, Screen.Height - crosshairPos.Y);
    }

    /// <summary>Draws a texture at its own size centered on a GUI point.</summary>
    private static void DrawCentered(Gui gui, Texture? texture, float x, float guiY)
    {
        if (texture == null) return;
        gui.DrawTexture(Centered(texture, x, guiY), texture);
    }

    /// <summary>A texture's own size centered on a GUI point, the halves by integer division.</summary>
    private static Rect Centered(Texture texture, float x, float guiY)
    {
        int w = texture.Width, h = texture.Height;
        return new Rect(x - w / 2, guiY - h / 2, w, h);
    }

    private string LockLabel(Transform aimtarget)
    {
        int metres = (int)MathF.Floor(Vector3.Distance(Transform.Position, aimtarget.Position));
        var obj = aimtarget.SceneObject;
        if (obj != labelTarget || metres != labelMetres)
        {
            labelTarget = obj;
            labelMetres = metres;
            labelText = obj.Name + " " + metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + "m.";
        }
        return labelText;
    }
}

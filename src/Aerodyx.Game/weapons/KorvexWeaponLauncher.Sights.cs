namespace Aerodyx.Game.Weapons;

/// <summary>The launcher's sights, drawn in the GUI pass: crosshair, lock-on frames and the locked frame with its label.</summary>
public partial class KorvexWeaponLauncher
{
    private const float LabelOffset = 40f;
    private const float LabelWidth = 200f;
    private const float LabelHeight = 30f;
    private const float InFrontOfCamera = 0.5f;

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
        var v = WeaponSpawn.DirectionTo(camera.Transform.Position, aimtarget.Position, out _);
        if (!(Vector3.Dot(v, camera.Transform.Forward) > InFrontOfCamera)) return;

        var p = camera.WorldToScreenPoint(aimtarget.Position);
        float guiY = Screen.Height - p.Y;
        if (locked)
        {
            DrawCentered(gui, TargetLockedTexture, p.X, guiY);
            gui.Label(new Rect(p.X + LabelOffset, guiY, LabelWidth, LabelHeight), LockLabel(aimtarget));
        }
        else DrawCentered(gui, TargetLockOnTexture, p.X, guiY);
    }

    private void DrawCrosshair(Gui gui)
    {
        var camera = CurrentCamera;
        if (!ShowCrosshair || !camera.Exists()) return;
        var s = camera.WorldToScreenPoint(AimPoint);
        // a fifth of the remaining way per call: the crosshair glides rather than jumps
        crosshairPos += (s - crosshairPos) / 5f;
        DrawCentered(gui, CrosshairTexture, crosshairPos.X, Screen.Height - crosshairPos.Y);
    }

    /// <summary>Draws a texture at its own size centered on a GUI point, the halves by integer division.</summary>
    private static void DrawCentered(Gui gui, Texture? texture, float x, float guiY)
    {
        if (texture == null) return;
        int w = texture.Width, h = texture.Height;
        gui.DrawTexture(new Rect(x - w / 2, guiY - h / 2, w, h), texture);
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

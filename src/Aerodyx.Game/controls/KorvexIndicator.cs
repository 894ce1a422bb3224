using Aerodyx.Game.Hud;

namespace Aerodyx.Game.Controls;

/// <summary>
/// The cockpit overlay of the player's aircraft: a crosshair in the middle of the screen (one picture for
/// the chase view, one for the cockpit view) and a marker over every tagged object ahead within range.
/// </summary>
public class KorvexIndicator : Component
{
    /// <summary>Tags that get markers; a tag's index picks its picture in <see cref="NavTexture"/>.</summary>
    public List<string> TargetTag = new();
    public List<Texture> NavTexture = new();
    /// <summary>Crosshair of the chase view.</summary>
    public Texture? Crosshair;
    /// <summary>Crosshair of the cockpit view.</summary>
    public Texture? Crosshair_in;
    /// <summary>Offset of <see cref="Crosshair"/> from the screen center, GUI pixels.</summary>
    public Vector2 CrosshairOffset;
    /// <summary>Offset of <see cref="Crosshair_in"/> from the screen center, GUI pixels.</summary>
    public Vector2 CrosshairOffset_in;
    /// <summary>Markers only for objects nearer than this, world units.</summary>
    public float DistanceSee = 800f;
    /// <summary>Opacity of everything the indicator draws.</summary>
    public float Alpha = 0.7f;
    public List<Camera> CockpitCamera = new();
    /// <summary>Index into <see cref="CockpitCamera"/> of the camera that counts as the cockpit view.</summary>
    public int PrimaryCameraIndex;
    public bool Show = true;
    /// <summary>The view drawn for; recomputed every frame from the cockpit cameras' enabled flags.</summary>
    public NavMode Mode = NavMode.Third;
    public KorvexFlight? flight;
    /// <summary>Projects the markers; follows the camera currently rendering.</summary>
    public Camera? CurrentCamera;
    /// <summary>The HUD's fixed pieces: a marker that would lie on one of them is left out. None draws every marker.</summary>
    public HudLayout? Layout;

    private readonly List<SceneObject> targets = new();

    protected override void OnCreate()
    {
        SceneData.OrEmpty(ref CockpitCamera, this, nameof(CockpitCamera));
        SceneData.OrEmpty(ref TargetTag, this, nameof(TargetTag));
        SceneData.OrEmpty(ref NavTexture, this, nameof(NavTexture));
        if (CockpitCamera.Count == 0) SceneObject.GetComponentsInChildren(CockpitCamera);
        flight = GetComponent<KorvexFlight>();
    }

    protected override void OnUpdate()
    {
        if (!CurrentCamera.Exists())
        {
            CurrentCamera = Camera.Main;
            if (!CurrentCamera.Exists()) CurrentCamera = Camera.Current;
        }
        var rendering = Camera.Current;
        if (rendering.Exists() && rendering != CurrentCamera) CurrentCamera = rendering;

        Mode = NavMode.Third;
        for (int i = 0; i < CockpitCamera.Count; i++)
        {
            var cam = CockpitCamera[i];
            if (cam.Exists() && cam.Enabled && i == PrimaryCameraIndex) Mode = NavMode.Cockpit;
        }
    }

    protected override void OnGui(Gui gui)
    {
        if (!Show) return;
        gui.Color = new Color(1f, 1f, 1f, Alpha);

        Texture? crosshair;
        Vector2 offset;
        switch (Mode)
        {
            case NavMode.Cockpit:
                crosshair = Crosshair_in;
                offset = CrosshairOffset_in;
                break;
            case NavMode.Third:
                crosshair = Crosshair;
                offset = CrosshairOffset;
                break;
            default:
                return;
        }

        if (crosshair != null)
        {
            int w = crosshair.Width, h = crosshair.Height;
            gui.DrawTexture(new Rect(Screen.Width / 2 - w / 2 + offset.X, Screen.Height / 2 - h / 2 + offset.Y, w, h), crosshair);
        }
        DrawNavEnemy(gui);
    }

    /// <summary>Draws the markers of every tagged object ahead of the aircraft and within range.</summary>
    public void DrawNavEnemy(Gui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        var self = Transform;
        Vector3 position = self.Position;
        Vector3 forward = self.Forward;
        for (int i = 0; i < TargetTag.Count; i++)
        {
            targets.Clear();
            World.FindAllWithTag(TargetTag[i], targets);
            for (int k = 0; k < targets.Count; k++)
            {
                var target = targets[k];
                if (!target.Exists()) continue;
                Vector3 toTarget = target.Transform.Position - position;
                // a cone of about 45.6 degrees about the nose
                if (Vector3.Dot(Vectors.Normalized(toTarget), forward) >= 0.7f && toTarget.Length() < DistanceSee)
                    DrawTargetLockon(gui, target.Transform, i);
            }
        }
        targets.Clear();
    }

    /// <summary>Draws the marker picture of <paramref name="type"/> over one object, projected by <see cref="CurrentCamera"/>.</summary>
    public void DrawTargetLockon(Gui gui, Transform aimtarget, int type)
    {
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(aimtarget);
        var cam = CurrentCamera;
        if (!cam.Exists()) return;
        if (type < 0 || type >= NavTexture.Count) return;
        var picture = NavTexture[type];
        if (picture == null) return;

        Vector3 target = aimtarget.Position;
        var camTransform = cam.Transform;
        // behind the view or far to its side
        if (Vector3.Dot(Vectors.Normalized(target - camTransform.Position), camTransform.Forward) <= 0.5f) return;

        Vector3 screen = cam.WorldToScreenPoint(target);
        int w = picture.Width, h = picture.Height;
        var frame = new Rect(screen.X - w / 2, Screen.Height - screen.Y - h / 2, w, h);
        if (Layout != null && Layout.Covers(frame, Screen.Width, Screen.Height)) return;
        gui.DrawTexture(frame, picture);
    }
}

namespace Aerodyx.Game.Hud;

/// <summary>
/// The flight HUD beyond the mission's bars, in one HUD colour: a horizon line and a pitch ladder laid over the
/// view (projected through the camera that fills the screen, so they sit on the true horizon), a heading tape
/// along the top just under the ad banner's strip, the throttle beside the left edge and the selected weapon with
/// its rounds at the bottom. Where the tape and the ladder go is read from <see cref="HudLayout"/>.
/// </summary>
public class FlightHud : Component
{
    public Color HudColor = new(0.35f, 1f, 0.45f);
    /// <summary>A plain white picture, stretched into lines and bars.</summary>
    public Texture? White;
    /// <summary>Degrees between ladder rungs.</summary>
    public int LadderStep = 10;
    /// <summary>Rungs within this many degrees of the view's pitch are drawn.</summary>
    public float LadderSpan = 35f;
    /// <summary>Rungs whose middle is farther than this from the screen's middle are left out, GUI pixels.</summary>
    public float LadderReach = 230f;
    /// <summary>GUI pixels.</summary>
    public float RungWidth = 110f;
    public float HorizonWidth = 420f;
    /// <summary>Gap in the middle of each rung, where the sights are, GUI pixels.</summary>
    public float RungGap = 60f;
    public float LineWidth = 2f;
    /// <summary>Width of the heading tape at most, GUI pixels (narrower between the panels of a narrow screen), and the degrees it spans.</summary>
    public float TapeWidth = HudLayout.TapeHalfWidth * 2f;
    public float TapeDegrees = 90f;
    /// <summary>Throttle bar: left edge and size, GUI pixels (vertically centered).</summary>
    public float ThrottleX = 64f;
    public Vector2 ThrottleSize = new(12f, 180f);
    public GuiStyle SmallStyle = new(TextAnchor.MiddleCenter, 12) { Outline = HudText.Rim };
    /// <summary>The throttle's airspeed and setting, from the left edge of its box.</summary>
    public GuiStyle CaptionStyle = new(TextAnchor.MiddleLeft, 12) { Outline = HudText.Rim };
    public GuiStyle LadderStyle = new(TextAnchor.MiddleRight, 12) { Outline = HudText.Rim };
    public GuiStyle ReadoutStyle = new(TextAnchor.MiddleCenter, 16) { Outline = HudText.Rim };
    public GuiStyle WeaponStyle = new(TextAnchor.MiddleCenter, 18) { Outline = HudText.Rim };

    private static readonly string[] Compass = BuildCompass();
    private static readonly string?[] LadderLabels = new string?[19];
    private readonly HudText heading = new("");
    private readonly HudText throttle = new("THR ", "%");
    private readonly HudText speed = new("", " KM/H");
    private readonly HudText rounds = new(" ");
    private string weaponName = "";
    private string weaponLine = "";
    private int weaponIndex = -1, weaponRounds = int.MinValue;
    private bool weaponReloading;
    private KorvexFlight? flight;
    private KorvexWeaponController? weapons;

    protected override void OnStart()
    {
        SceneData.Or(ref SmallStyle, this, nameof(SmallStyle), new GuiStyle(TextAnchor.MiddleCenter, 12) { Outline = HudText.Rim });
        SceneData.Or(ref CaptionStyle, this, nameof(CaptionStyle), new GuiStyle(TextAnchor.MiddleLeft, 12) { Outline = HudText.Rim });
        SceneData.Or(ref LadderStyle, this, nameof(LadderStyle), new GuiStyle(TextAnchor.MiddleRight, 12) { Outline = HudText.Rim });
        SceneData.Or(ref ReadoutStyle, this, nameof(ReadoutStyle), new GuiStyle(TextAnchor.MiddleCenter, 16) { Outline = HudText.Rim });
        SceneData.Or(ref WeaponStyle, this, nameof(WeaponStyle), new GuiStyle(TextAnchor.MiddleCenter, 18) { Outline = HudText.Rim });
        flight = GetComponent<KorvexFlight>();
        weapons = GetComponent<KorvexWeaponController>();
    }

    /// <summary>Throttle setting 0..1: where the aircraft's thrust sits between its cruise floor and its top.</summary>
    public float Throttle => flight.Exists() && flight.SpeedMax > flight.Speed
        ? Mathf.Clamp01((flight.MoveSpeed - flight.Speed) / (flight.SpeedMax - flight.Speed))
        : 0f;

    /// <summary>Compass heading of the aircraft's nose, degrees clockwise from +z, in [0, 360).</summary>
    public float Heading
    {
        get
        {
            var f = Transform.Forward;
            float deg = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
            return deg < 0f ? deg + 360f : deg;
        }
    }

    protected override void OnGui(Gui gui)
    {
        gui.Color = HudColor;
        var camera = Camera.Current;
        if (camera.Exists()) DrawLadder(gui, camera);
        DrawTape(gui);
        DrawThrottle(gui);
        DrawWeapon(gui);
    }

    private void DrawLadder(Gui gui, Camera camera)
    {
        var t = camera.Transform;
        Vector3 f = t.Forward;
        var level = new Vector3(f.X, 0f, f.Z);
        // looking straight up or down there is no heading to hang the ladder on
        if (level.LengthSquared() < 1e-6f) return;
        level = Vector3.Normalize(level);
        Vector3 right = Vector3.Cross(Vector3.UnitY, level);
        float viewPitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * (180f / MathF.PI);
        Vector3 eye = t.Position;
        float ladderTop = HudLayout.LadderTop(Screen.Width, Screen.Height);
        for (int deg = -90; deg <= 90; deg += LadderStep)
        {
            if (MathF.Abs(deg - viewPitch) > LadderSpan) continue;
            float r = deg * (MathF.PI / 180f);
            Vector3 dir = level * MathF.Cos(r) + Vector3.UnitY * MathF.Sin(r);
            if (!HudDraw.Project(camera, eye + dir * 1000f, out var mid)) continue;
            if (Vector2.Distance(mid, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f)) > LadderReach) continue;
            if (!HudDraw.Project(camera, eye + dir * 1000f + right * 10f, out var side)) continue;
            var along = side - mid;
            if (along.LengthSquared() < 1e-6f) continue;
            along = Vector2.Normalize(along);
            float half = (deg == 0 ? HorizonWidth : RungWidth) * 0.5f, gap = RungGap * 0.5f;
            // a rung reaching up into the heading tape's and kill message's strip is left out
            var label = mid - along * (half + 6f);
            if (MathF.Min(MathF.Min(mid.Y - along.Y * half, mid.Y + along.Y * half), label.Y - 8f) < ladderTop) continue;
            if (deg < 0)
            {
                // below the horizon the rungs are broken, so up and down never get mixed
                float dash = (half - gap) * 0.4f;
                HudDraw.Line(gui, White, mid - along * gap, mid - along * (gap + dash), LineWidth);
                HudDraw.Line(gui, White, mid - along * (half - dash), mid - along * half, LineWidth);
                HudDraw.Line(gui, White, mid + along * gap, mid + along * (gap + dash), LineWidth);
                HudDraw.Line(gui, White, mid + along * (half - dash), mid + along * half, LineWidth);
            }
            else
            {
                HudDraw.Line(gui, White, mid - along * half, mid - along * gap, LineWidth);
                HudDraw.Line(gui, White, mid + along * gap, mid + along * half, LineWidth);
            }
            if (deg == 0) continue;
            gui.Label(new Rect(label.X - 30f, label.Y - 8f, 30f, 16f), LadderLabel(deg), LadderStyle);
        }
    }

    private void DrawTape(Gui gui)
    {
        float center = Screen.Width * 0.5f;
        float tapeWidth = MathF.Min(TapeWidth, HudLayout.TapeHalf(Screen.Width, Screen.Height) * 2f);
        float perDegree = tapeWidth / TapeDegrees;
        // the labels' top is the layout's tape top; ticks, caret and readout hang below
        float top = HudLayout.TapeTop(Screen.Height) + 6f;
        float now = Heading;
        // labels drawn larger than their 14-pixel row (a small window's text floor) push the rest of the tape down
        // into the readout's spare rows
        float grow = Math.Clamp(gui.TextSize(SmallStyle.FontSize) - 14f, 0f, 4f);
        float first = MathF.Ceiling((now - TapeDegrees * 0.5f) / 5f) * 5f;
        for (float deg = first; deg <= now + TapeDegrees * 0.5f; deg += 5f)
        {
            float x = center + (deg - now) * perDegree;
            int whole = ((int)MathF.Round(deg) % 360 + 360) % 360;
            bool major = whole % 30 == 0;
            HudDraw.Line(gui, White, new Vector2(x, top + grow + 18f), new Vector2(x, top + grow + (major ? 8f : 13f)), LineWidth * 0.75f);
            if (major) gui.Label(new Rect(x - 20f, top - 6f, 40f, 14f + grow), Compass[whole / 30], SmallStyle);
        }
        float line = top + grow + 18f;
        HudDraw.Line(gui, White, new Vector2(center - tapeWidth * 0.5f, line), new Vector2(center + tapeWidth * 0.5f, line), LineWidth * 0.75f);
        // the caret under the tape and the heading in whole degrees
        HudDraw.Line(gui, White, new Vector2(center, line + 2f), new Vector2(center, line + 12f), LineWidth);
        gui.Label(new Rect(center - 30f, line + 12f, 60f, 20f - grow), heading.For((int)MathF.Round(now) % 360), ReadoutStyle);
    }

    private void DrawThrottle(Gui gui)
    {
        if (!flight.Exists()) return;
        float top = (Screen.Height - ThrottleSize.Y) * 0.5f;
        float x = ThrottleX, w = ThrottleSize.X, h = ThrottleSize.Y;
        // outline, then the filled part from the bottom
        HudDraw.Line(gui, White, new Vector2(x, top), new Vector2(x + w, top), 1f);
        HudDraw.Line(gui, White, new Vector2(x, top + h), new Vector2(x + w, top + h), 1f);
        HudDraw.Line(gui, White, new Vector2(x, top), new Vector2(x, top + h), 1f);
        HudDraw.Line(gui, White, new Vector2(x + w, top), new Vector2(x + w, top + h), 1f);
        float fill = Throttle * (h - 4f);
        if (White != null && fill > 0.5f) gui.DrawTexture(new Rect(x + 2f, top + h - 2f - fill, w - 4f, fill), White);
        // the captions start at the throttle box's left edge, which leaves them its whole width at the text floor
        var box = HudLayout.Throttle.On(Screen.Width, Screen.Height);
        gui.Label(new Rect(box.X, top + h + 4f, box.Width, 18f), throttle.For((int)MathF.Round(Throttle * 100f)), CaptionStyle);
        // airspeed beside the bar's top, the same number as the mission's speed readout
        gui.Label(new Rect(box.X, top - 22f, box.Width, 18f), speed.For(KorvexGameManager.SpeedReadout(flight.VelocitySpeed)), CaptionStyle);
    }

    private void DrawWeapon(Gui gui)
    {
        if (!weapons.Exists()) return;
        var launcher = weapons.GetCurrentWeapon();
        if (launcher == null) return;
        int index = weapons.CurrentWeapon;
        int left = launcher.InfinityAmmo ? -1 : launcher.Ammo;
        if (index != weaponIndex || left != weaponRounds || launcher.Reloading != weaponReloading)
        {
            weaponIndex = index;
            weaponRounds = left;
            weaponReloading = launcher.Reloading;
            weaponName = launcher.SceneObject.Name.ToUpperInvariant();
            weaponLine = weaponReloading ? weaponName + " RELOAD" : left < 0 ? weaponName : weaponName + rounds.For(left);
        }
        gui.Label(new Rect(Screen.Width * 0.5f - 120f, Screen.Height - 44f, 240f, 26f), weaponLine, WeaponStyle);
    }

    /// <summary>The text of the selected weapon line, as drawn: its mount's name and rounds left, or RELOAD.</summary>
    public string WeaponLine => weaponLine;

    private static string LadderLabel(int degrees)
    {
        int i = Math.Clamp(degrees / 10 + 9, 0, LadderLabels.Length - 1);
        return LadderLabels[i] ??= degrees.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] BuildCompass()
    {
        var names = new string[12];
        for (int i = 0; i < 12; i++)
            names[i] = (i * 30) switch
            {
                0 => "N",
                90 => "E",
                180 => "S",
                270 => "W",
                _ => (i * 3).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
            };
        return names;
    }
}

using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Templates;

/// <summary>
/// The cockpit HUD of the player's aircraft: the crosshairs and target markers of the indicator, the radar
/// in a screen corner, and the cockpit camera the indicator switches its crosshair on.
/// </summary>
public static class HudTemplates
{
    /// <summary>Tags that get markers and radar blips, in the order of their pictures.</summary>
    public static readonly string[] TargetTags = { Tags.Enemy, Tags.Ship, Tags.Turret };

    public static readonly Color ShipOrange = new(1f, 0.6f, 0.15f);
    public static readonly Color TurretYellow = new(1f, 0.92f, 0.3f);

    // pictures are shared by every aircraft that carries the HUD, so each is painted once
    private static Texture? crosshair, crosshairCockpit, enemyFrame, shipFrame, turretFrame;
    private static Texture? radarBackground, enemyBlip, shipBlip, turretBlip, headingArrow;
    private static Texture? white, diamond, arrow, hitMarker, edgeGlow, aimRing;

    /// <summary>The one colour of the flight HUD's own layers, the crosshair's.</summary>
    public static Color HudColor => Textures.HudGreen;

    /// <summary>
    /// The HUD layers of their own on the player's aircraft, over the indicator and radar: the flight HUD
    /// (ladder, heading, throttle, weapon), target diamonds, distances and off-screen arrows, hit and kill
    /// feedback with the damage flash, the warnings, and mouse aim. Call after <see cref="AddIndicator"/>.
    /// </summary>
    public static void AddFlightHud(SceneObject aircraft)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        white ??= Plain(4);
        arrow ??= Textures.Arrow(64);
        var hud = aircraft.AddComponent<FlightHud>();
        hud.HudColor = HudColor;
        hud.White = white;

        var markers = aircraft.AddComponent<TargetMarkers>();
        markers.TargetTags.AddRange(TargetTags);
        markers.TagColors.AddRange([Textures.LockRed, ShipOrange, TurretYellow]);
        markers.Diamond = diamond ??= Diamond(32);
        markers.Arrow = arrow;

        var feedback = aircraft.AddComponent<CombatFeedback>();
        feedback.TargetTags.AddRange(TargetTags);
        feedback.HudColor = HudColor;
        feedback.HitMarker = hitMarker ??= HitMarker(64);
        feedback.EdgeGlow = edgeGlow ??= EdgeGlow(64);

        var warnings = aircraft.AddComponent<FlightWarnings>();
        warnings.Arrow = arrow;
        warnings.Backdrop = white;

        var aim = aircraft.AddComponent<MouseAim>();
        aim.Ring = aimRing ??= Ring(32, Color.White);
        aim.RingColor = HudColor;
    }

    /// <summary>
    /// Hands <paramref name="layout"/> to every layer of <paramref name="aircraft"/>'s HUD that marks targets (the
    /// markers' diamonds, distances and arrows, the indicator's frames, each launcher's lock-on frames and label), so
    /// they keep off the HUD's fixed pieces; a scene calls it on its copy of the aircraft with its own HUD's layout.
    /// </summary>
    public static void KeepMarksOff(SceneObject aircraft, HudLayout layout)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        ArgumentNullException.ThrowIfNull(layout);
        if (aircraft.GetComponent<TargetMarkers>() is { } markers) markers.Layout = layout;
        if (aircraft.GetComponent<KorvexIndicator>() is { } indicator) indicator.Layout = layout;
        foreach (var launcher in aircraft.GetComponentsInChildren<KorvexWeaponLauncher>(includeInactive: true)) launcher.Layout = layout;
    }

    /// <summary>A white square, stretched by the HUD into lines and bars.</summary>
    public static Texture Plain(int size)
    {
        var t = new TextureBuilder(size, size);
        t.Fill(Color.White);
        return t.Build("White");
    }

    /// <summary>A white diamond outline with a dot, tinted per target kind.</summary>
    public static Texture Diamond(int size)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f, r = size * 0.44f, line = MathF.Max(1.5f, size * 0.1f);
        var top = new Vector2(c, c - r);
        var right = new Vector2(c + r, c);
        var bottom = new Vector2(c, c + r);
        var left = new Vector2(c - r, c);
        t.Line(top, right, line, Color.White);
        t.Line(right, bottom, line, Color.White);
        t.Line(bottom, left, line, Color.White);
        t.Line(left, top, line, Color.White);
        t.FillCircle(c, c, MathF.Max(1f, size * 0.07f), Color.White);
        return t.Build("Diamond");
    }

    /// <summary>Four diagonal ticks around an empty center: a hit.</summary>
    public static Texture HitMarker(int size)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f, line = MathF.Max(2f, size * 0.06f);
        for (int i = 0; i < 4; i++)
        {
            var dir = Direction(45f + i * 90f);
            t.Line(new Vector2(c, c) + dir * size * 0.18f, new Vector2(c, c) + dir * size * 0.44f, line, Color.White);
        }
        return t.Build("HitMarker");
    }

    /// <summary>A white band opaque at its left edge and fading out to the right.</summary>
    public static Texture EdgeGlow(int size)
    {
        var texture = new Texture("EdgeGlow", size, 4);
        for (int x = 0; x < size; x++)
        {
            float a = 1f - x / (float)(size - 1);
            for (int y = 0; y < 4; y++) texture.SetPixel(x, y, Color.White.WithAlpha(a * a));
        }
        return texture;
    }

    /// <summary>A thin ring.</summary>
    public static Texture Ring(int size, Color color)
    {
        var t = new TextureBuilder(size, size);
        t.StrokeCircle(size * 0.5f, size * 0.5f, size * 0.38f, MathF.Max(1.5f, size * 0.08f), color);
        return t.Build("Ring");
    }

    /// <summary>
    /// Adds a disabled cockpit camera under the aircraft at the pilot's seat; the camera rig switches it on
    /// with the camera key. Call before <see cref="AddIndicator"/> so the indicator lists it.
    /// </summary>
    public static Camera AddCockpitCamera(SceneObject aircraft, Vector3 seat)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        var cockpit = aircraft.CreateChild("Cockpit Camera", seat);
        var camera = cockpit.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Near = 0.1f;
        camera.Far = 6000f;
        camera.Depth = 1f;
        camera.Enabled = false;
        var listener = cockpit.AddComponent<AudioListener>();
        listener.Enabled = false;
        return camera;
    }

    /// <summary>
    /// The crosshair and target-marker overlay on the player's aircraft (with <paramref name="modern"/>, the modern
    /// indicator, which tints the HUD green instead of drawing its own marks). Its cockpit camera list is filled
    /// from the aircraft's child cameras when it is created, so the first one is the cockpit view.
    /// </summary>
    public static KorvexIndicator AddIndicator(SceneObject aircraft, bool modern = false)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        var indicator = modern ? aircraft.AddComponent<KorvexModernIndicator>() : aircraft.AddComponent<KorvexIndicator>();
        indicator.Crosshair = crosshair ??= Textures.Crosshair(64, Textures.HudGreen);
        indicator.Crosshair_in = crosshairCockpit ??= GunSight(160, Textures.HudGreen);
        indicator.NavTexture.Add(enemyFrame ??= Textures.LockOnFrame(48, Textures.LockRed));
        indicator.NavTexture.Add(shipFrame ??= Textures.LockOnFrame(72, ShipOrange));
        indicator.NavTexture.Add(turretFrame ??= Textures.LockOnFrame(40, TurretYellow));
        indicator.TargetTag.AddRange(TargetTags);
        // a fighter's gun and missile envelope, farther than the default so targets show before the merge
        indicator.DistanceSee = 1500f;
        indicator.Alpha = 0.85f;
        return indicator;
    }

    /// <summary>
    /// A north-up radar on the player's aircraft in a screen corner: blips of the target tags out to about
    /// 770 units, and an arrow at the center that turns with the aircraft's heading.
    /// </summary>
    public static KorvexRadarSystem AddRadar(SceneObject aircraft, Alignment corner = Alignment.RightBot)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        var radar = aircraft.AddComponent<KorvexRadarSystem>();
        // small enough to leave the lower right of a 720-line screen to the target frames
        radar.Size = HudLayout.Radar.Size.X;
        // about 14 world units per pixel, for a range of about 768 units. Blip pictures are drawn at 1/Scale
        // of their size but keep their full width from the scope's rim, so they are painted 14 times larger
        // than they show (8 pixels)
        radar.Scale = 13.96f;
        const int blipPixels = 110;
        // the range in pixels is where the rim test starts to cut blips off (the scope's inner ring)
        radar.Distance = radar.Size / 2f - blipPixels / 2;
        radar.Alpha = 0.9f;
        radar.PositionAlignment = corner;
        radar.PositionOffset = corner switch
        {
            Alignment.RightBot => HudLayout.Radar.Position,
            Alignment.RightTop => new Vector2(-16f, 16f),
            Alignment.LeftBot => new Vector2(16f, -16f),
            _ => new Vector2(16f, 16f),
        };
        radar.NavBG = radarBackground ??= RadarScope(220, Textures.HudGreen);
        radar.NavCompass = headingArrow ??= Textures.Arrow(28);
        radar.ColorMult = new Color(0.8f, 1f, 0.85f);
        radar.EnemyTag.AddRange(TargetTags);
        radar.Navtexture.Add(enemyBlip ??= Blip(Textures.LockRed, blipPixels));
        radar.Navtexture.Add(shipBlip ??= Blip(ShipOrange, blipPixels));
        radar.Navtexture.Add(turretBlip ??= Blip(TurretYellow, blipPixels));
        return radar;
    }

    /// <summary>Cockpit gun sight: a wide broken ring, a center pipper and range ticks, seen through the canopy.</summary>
    public static Texture GunSight(int size, Color color)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        float line = MathF.Max(1.5f, size * 0.018f);
        var center = new Vector2(c, c);
        // the ring is cut at the four cardinal points so the target stays visible under it
        for (int quarter = 0; quarter < 4; quarter++)
        {
            float from = quarter * 90f + 12f, to = quarter * 90f + 78f;
            for (float a = from; a < to; a += 6f)
                t.Line(center + Direction(a) * size * 0.42f, center + Direction(a + 6f) * size * 0.42f, line, color);
        }
        for (int i = 0; i < 12; i++)
        {
            var dir = Direction(i * 30f);
            float inner = i % 3 == 0 ? 0.3f : 0.36f;
            t.Line(center + dir * size * inner, center + dir * size * 0.4f, line, color);
        }
        t.StrokeCircle(c, c, size * 0.05f, line, color);
        t.FillCircle(c, c, MathF.Max(1.5f, size * 0.012f), color);
        return t.Build("GunSight");
    }

    /// <summary>
    /// The radar's scope. It is drawn over the blips, so its glass is only lightly tinted; the inner
    /// ring marks the edge of the blip range.
    /// </summary>
    public static Texture RadarScope(int size, Color color)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        float r = size * 0.49f;
        float line = MathF.Max(1f, size * 0.007f);
        t.FillCircle(c, c, r, new Color(0.02f, 0.1f, 0.05f, 0.28f));
        var faint = color.WithAlpha(0.3f);
        t.StrokeCircle(c, c, r * 0.35f, line, faint);
        t.StrokeCircle(c, c, r * 0.7f, line, faint);
        t.Line(new Vector2(c - r, c), new Vector2(c + r, c), line, faint);
        t.Line(new Vector2(c, c - r), new Vector2(c, c + r), line, faint);
        t.StrokeCircle(c, c, r, line * 2.5f, color.WithAlpha(0.85f));
        return t.Build("RadarScope");
    }

    /// <summary>A radar blip filling most of its picture, with a light core so it reads through the scope's glass.</summary>
    public static Texture Blip(Color color, int size)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        t.FillCircle(c, c, size * 0.42f, color);
        t.FillCircle(c, c, size * 0.16f, Color.Lerp(color, Color.White, 0.6f));
        return t.Build("Blip");
    }

    // clockwise from up, in texture space (y down)
    private static Vector2 Direction(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }
}

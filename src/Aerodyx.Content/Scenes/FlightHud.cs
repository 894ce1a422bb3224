using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Settings;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// The mission's flight HUD on the retained UI, wired into the mission manager: speed, height and hit points
/// at the lower left, the weapons' ammunition at the upper right, the objectives at the upper left. It keeps to
/// the screen's corners because the retained UI is drawn over the GUI pass: the sights, pitch ladder and lock
/// frames have the middle, the throttle the middle of the left edge, the kill counter the very corner at the upper
/// left, the radar the lower right, the ad banner the strip at the top center. The canvas is in the GUI
/// pass's pixels, so the panels scale with the window's height and the HUD scale as the GUI layers do, keeping their
/// corners. The panels' places are <see cref="HudLayout"/>'s boxes, which the GUI layers keep their marks off.
/// </summary>
public static class FlightHud
{
    /// <summary>Captions of the weapon slots, in the rack's order (machine gun, missiles, cannon).</summary>
    public static readonly string[] WeaponNames = ["GUNS", "MISSILES", "CANNON"];

    public const float Margin = HudLayout.Margin;
    public const int ReadoutSize = 20;
    public const int CaptionSize = 14;

    /// <summary>Builds the HUD canvas and fills the manager's HUD fields; returns the objectives panel's title.</summary>
    public static UiText Build(KorvexGameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var canvasObject = new SceneObject("Flight HUD");
        // in the GUI pass's pixels: it scales with the window's height and the HUD scale as the GUI layers do
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.MatchGui;
        canvas.MinTextPixels = GameSettings.MinTextPixels;

        // speed, height and hit points: lower left, clear of the radar on the right
        var flight = Panel(canvasObject, "Flight Panel", HudLayout.FlightPanel);
        (manager.SpeedBar, manager.SpeedText) = Gauge(flight, "Speed", "SPEED", 14f);
        (manager.AltitudeBar, manager.AltitudeText) = Gauge(flight, "Altitude", "ALTITUDE", 50f);
        (manager.HealthBar, manager.HealthText) = Gauge(flight, "Health", "HULL", 86f);

        // one bar and readout per weapon slot: upper right, short of the banner's strip
        var weapons = Panel(canvasObject, "Weapons Panel", HudLayout.WeaponsPanel);
        Caption(weapons, "WEAPONS", 10f);
        manager.WeaponBulletBar = new UiImage?[WeaponNames.Length];
        manager.WeaponBulletText = new UiText?[WeaponNames.Length];
        for (int i = 0; i < WeaponNames.Length; i++)
        {
            float y = 34f + i * 26f;
            var label = Text(weapons, "Weapon " + i + " Caption", new Vector2(14f, y), new Vector2(90f, 22f), CaptionSize, TextAnchor.MiddleLeft);
            label.Text = WeaponNames[i];
            manager.WeaponBulletBar[i] = Bar(weapons, "Weapon " + i + " Bar", new Vector2(104f, y + 6f), new Vector2(110f, 10f));
            manager.WeaponBulletText[i] = Text(weapons, "Weapon " + i + " Ammo", new Vector2(218f, y), new Vector2(58f, 22f), 18, TextAnchor.MiddleRight);
        }

        // the three kill objectives: upper left, under the GUI pass's kill counter
        var goals = Panel(canvasObject, "Objectives Panel", HudLayout.ObjectivesPanel);
        var title = Caption(goals, "OBJECTIVES", 10f);
        manager.JetfightersText = Text(goals, "JetFighters", new Vector2(14f, 32f), new Vector2(222f, 24f), 18, TextAnchor.MiddleLeft);
        manager.ShipsText = Text(goals, "Ships", new Vector2(14f, 58f), new Vector2(222f, 24f), 18, TextAnchor.MiddleLeft);
        manager.TurretText = Text(goals, "Turrets", new Vector2(14f, 84f), new Vector2(222f, 24f), 18, TextAnchor.MiddleLeft);
        return title;
    }

    /// <summary>
    /// Fills every weapon slot's bar and readout with what <paramref name="aircraft"/>'s rack starts with. The manager
    /// refreshes only the current weapon's, so without this the other slots would stay blank until first chosen;
    /// every aircraft of the hangar carries the same rack.
    /// </summary>
    public static void ShowStartingAmmo(KorvexGameManager manager, SceneObject aircraft)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(aircraft);
        var launchers = new List<KorvexWeaponLauncher>();
        aircraft.GetComponentsInChildren(launchers, includeInactive: true);
        // one numbered weapon per mount, as the rack counts them: the extra minigun shares the guns' mount
        SceneObject? last = null;
        int slot = 0;
        foreach (var l in launchers)
        {
            if (l.SceneObject == last) continue;
            last = l.SceneObject;
            if (slot < manager.WeaponBulletText.Length && manager.WeaponBulletText[slot] is { } text)
                text.Text = l.Ammo.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (slot < manager.WeaponBulletBar.Length && manager.WeaponBulletBar[slot] is { } bar)
                bar.FillAmount = l.AmmoMax > 0 ? l.Ammo / (float)l.AmmoMax : 0f;
            slot++;
        }
    }

    /// <summary>A caption, a bar and a readout in one row of the flight panel.</summary>
    private static (UiImage Bar, UiText Readout) Gauge(SceneObject panel, string name, string caption, float y)
    {
        // the caption's column has room for "ALTITUDE" at the text floor of a small window, the readout's for "1200 KM/H"
        var label = Text(panel, name + " Caption", new Vector2(14f, y), new Vector2(90f, 26f), CaptionSize, TextAnchor.MiddleLeft);
        label.Text = caption;
        var bar = Bar(panel, name + " Bar", new Vector2(104f, y + 7f), new Vector2(100f, 12f));
        var readout = Text(panel, name + " Readout", new Vector2(208f, y), new Vector2(118f, 26f), ReadoutSize, TextAnchor.MiddleRight);
        return (bar, readout);
    }

    private static SceneObject Panel(SceneObject canvas, string name, HudBox box)
    {
        var panel = canvas.CreateChild(name);
        panel.AddComponent<RectTransform>().SetFixed(box.Anchor, box.Position, box.Size, box.Pivot);
        var image = panel.AddComponent<UiImage>();
        image.Texture = HudPanels.Panel();
        image.RaycastTarget = false;
        return panel;
    }

    private static UiText Caption(SceneObject panel, string text, float y)
    {
        var caption = Text(panel, text + " Title", new Vector2(14f, y), new Vector2(panel.GetComponent<RectTransform>()!.SizeDelta.X - 28f, 18f), CaptionSize, TextAnchor.MiddleLeft);
        caption.Text = text;
        caption.Color = HudPanels.HudColor.WithAlpha(0.75f);
        return caption;
    }

    /// <summary>A groove and, over it, the fill the manager drives (left to right).</summary>
    private static UiImage Bar(SceneObject panel, string name, Vector2 topLeft, Vector2 size)
    {
        var groove = panel.CreateChild(name + " Frame");
        groove.AddComponent<RectTransform>().SetFixed(Vector2.Zero, topLeft, size);
        var frame = groove.AddComponent<UiImage>();
        frame.Texture = HudPanels.BarFrame();
        frame.RaycastTarget = false;
        var fillObject = groove.CreateChild(name);
        fillObject.AddComponent<RectTransform>().SetStretch(1f);
        var fill = fillObject.AddComponent<UiImage>();
        fill.Texture = HudPanels.BarFill();
        fill.Color = HudPanels.HudColor;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    private static UiText Text(SceneObject panel, string name, Vector2 topLeft, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var o = panel.CreateChild(name);
        o.AddComponent<RectTransform>().SetFixed(Vector2.Zero, topLeft, size);
        var text = o.AddComponent<UiText>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = HudPanels.HudColor;
        return text;
    }

    /// <summary>The GUI pass's skin in the mission: the lock labels in the HUD's colour and a readable size.</summary>
    public static GuiSkin GuiSkin()
    {
        var skin = new GuiSkin { FontSize = 16 };
        skin.Label.FontSize = 16;
        skin.Label.TextColor = HudPanels.HudColor;
        return skin;
    }

    /// <summary>The text a level's title shows in the objectives panel.</summary>
    public static string LevelTitle(int number, string name) =>
        "LEVEL " + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + name.ToUpperInvariant();
}

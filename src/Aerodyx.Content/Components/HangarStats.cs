using System.Globalization;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Menus;

namespace Aerodyx.Content.Components;

/// <summary>
/// The hangar's stats sheet for the aircraft on the turntable: its name, its place in the line-up, its hit
/// points, speed and handling as bars (shares of the best in the hangar) with their figures, and a padlock and
/// amber price while it is not owned. Follows <see cref="Hangar"/>; texts are rebuilt only when the shown
/// aircraft or its ownership changes.
/// </summary>
public sealed class HangarStats : Component
{
    private int shownIndex = -1;
    private int shownLocked = -1;

    public KorvexVehicleManager? Hangar;
    /// <summary>Per aircraft, in the hangar's order.</summary>
    public string[] Names = [];
    public int[] HitPoints = [];
    /// <summary>Top speed, units per second.</summary>
    public float[] Speeds = [];
    /// <summary>Handling figure, 0 to 100.</summary>
    public int[] Handling = [];

    public UiText? NameText;
    public UiText? CountText;
    public UiImage? HitPointsBar;
    public UiImage? SpeedBar;
    public UiImage? HandlingBar;
    public UiText? HitPointsText;
    public UiText? SpeedText;
    public UiText? HandlingText;
    /// <summary>Shown while the aircraft is not owned.</summary>
    public SceneObject? LockedBadge;
    /// <summary>The hangar's price readout, coloured by ownership.</summary>
    public UiText? PriceText;
    public Color OwnedColor = new(0.45f, 1f, 0.55f);
    public Color PriceColor = new(1f, 0.75f, 0.3f);

    protected override void OnStart() => Refresh();

    // after the hangar's own frame work, so a step through the line-up shows in the same frame
    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        if (!Hangar.Exists()) return;
        int index = Hangar.CurrentVehicleIndex;
        int locked = Hangar.IsLocked ? 1 : 0;
        if (index != shownIndex) ShowAircraft(index);
        if (locked == shownLocked) return;
        shownLocked = locked;
        if (LockedBadge.Exists() && LockedBadge.ActiveSelf != (locked == 1)) LockedBadge.SetActive(locked == 1);
        if (PriceText.Exists()) PriceText.Color = locked == 1 ? PriceColor : OwnedColor;
    }

    private void ShowAircraft(int index)
    {
        shownIndex = index;
        int count = Hangar?.Vehicles?.Length ?? 0;
        if (NameText.Exists()) NameText.Text = (uint)index < (uint)Names.Length ? Names[index] : "";
        if (CountText.Exists()) CountText.Text = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        SetBar(HitPointsBar, HitPointsText, At(HitPoints, index), Max(HitPoints));
        SetBar(SpeedBar, SpeedText, At(Speeds, index), Max(Speeds));
        SetBar(HandlingBar, HandlingText, At(Handling, index), 100f);
    }

    private static void SetBar(UiImage? bar, UiText? figure, float value, float best)
    {
        // a sliver even for the weakest, so a bar never looks empty
        if (bar.Exists()) bar.FillAmount = best > 0f ? Math.Clamp(0.08f + 0.92f * value / best, 0f, 1f) : 0f;
        if (figure.Exists()) figure.Text = MathF.Round(value).ToString(CultureInfo.InvariantCulture);
    }

    private static float At(int[] values, int index) => (uint)index < (uint)values.Length ? values[index] : 0f;

    private static float At(float[] values, int index) => (uint)index < (uint)values.Length ? values[index] : 0f;

    private static float Max(int[] values)
    {
        float best = 0f;
        for (int i = 0; i < values.Length; i++) best = MathF.Max(best, values[i]);
        return best;
    }

    private static float Max(float[] values)
    {
        float best = 0f;
        for (int i = 0; i < values.Length; i++) best = MathF.Max(best, values[i]);
        return best;
    }
}

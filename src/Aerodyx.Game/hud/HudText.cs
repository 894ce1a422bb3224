using System.Globalization;

namespace Aerodyx.Game.Hud;

/// <summary>
/// A HUD readout of one number: the string is rebuilt only when the number changes, so a steady HUD
/// allocates nothing per frame.
/// </summary>
public sealed class HudText
{
    /// <summary>
    /// The dark rim the HUD's text is drawn with (<see cref="GuiStyle.Outline"/>): green and red on bright sky or haze
    /// read by it, and at this alpha it stays a rim rather than a black block round small captions.
    /// </summary>
    public static readonly Color Rim = new(0.02f, 0.05f, 0.03f, 0.7f);

    private readonly string prefix;
    private readonly string suffix;
    private int value = int.MinValue;
    private string text = "";

    public HudText(string prefix, string suffix = "")
    {
        this.prefix = prefix;
        this.suffix = suffix;
    }

    public string For(int number)
    {
        if (number != value)
        {
            value = number;
            text = prefix + number.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        return text;
    }

    /// <summary>
    /// A distance as the HUD shows it: whole tens of metres below a kilometre ("850 m"), tenths of a kilometre
    /// above ("1.2 km"). Each text is made once and kept.
    /// </summary>
    public static string Distance(float metres)
    {
        if (metres < 995f)
        {
            int tens = Math.Clamp((int)MathF.Round(metres / 10f), 0, 99);
            return Metres[tens] ??= (tens * 10).ToString(CultureInfo.InvariantCulture) + " m";
        }
        int tenths = Math.Clamp((int)MathF.Round(metres / 100f), 10, Kilometres.Length - 1);
        return Kilometres[tenths] ??= (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " km";
    }

    private static readonly string?[] Metres = new string?[100];
    private static readonly string?[] Kilometres = new string?[1000];
}

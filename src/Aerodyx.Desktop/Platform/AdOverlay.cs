using System.Globalization;
using System.Numerics;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Platform.Ads;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Draws the advertising stand-in's test ads over the game: every visible banner at its place and size
/// (scaled with the window), then the full-screen ad on screen, which covers the game and closes with a
/// button once its countdown has run (at once for app-open ads). Both are marked "Test ad". Clicks on a
/// banner or on the ad itself are reported to the stand-in.
/// </summary>
public sealed class AdOverlay : IScreenOverlay
{
    private static readonly Color BadgeFill = new(255, 204, 48, 255);
    private static readonly Color BadgeText = new(30, 26, 10, 255);
    private static readonly Color Ink = new(236, 242, 250, 255);
    private static readonly Color Faint = new(170, 186, 210, 255);

    private readonly OverlayPointer pointer;
    // texts made once per banner, ad and countdown second, so a frame with ads on screen builds no strings
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<BannerView, string> bannerTexts = new();
    private float lastCountdownShown = -1f;
    private string countdownText = "";
    private FullScreenAd? footerAd;
    private int footerPhase = -1;
    private string footerText = "";

    public AdOverlay(OverlayPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        this.pointer = pointer;
    }

    /// <summary>A full-screen ad is on screen: the game beneath is held.</summary>
    public static bool Blocking => AdsSdk.Showing != null;

    /// <summary>Runs the countdown of the ad on screen on real (unscaled) time.</summary>
    public void Advance(float realSeconds) => AdsSdk.Advance(realSeconds);

    public void Draw(Painter2D painter, int width, int height)
    {
        var banners = AdsSdk.Banners;
        var showing = AdsSdk.Showing;
        for (int i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (!banner.IsVisible) continue;
            var rect = banner.ScreenRect(width, height);
            DrawBanner(painter, BannerText(banner), rect, height);
            if (showing == null && pointer.Clicked(rect)) banner.Click();
        }
        if (showing != null) DrawFullScreen(painter, showing, width, height);
    }

    private string BannerText(BannerView banner)
    {
        if (bannerTexts.TryGetValue(banner, out var text)) return text;
        text = banner.Size.FullWidth ? "full width" : $"{banner.Size.Width} × {banner.Size.Height}";
        bannerTexts.Add(banner, text);
        return text;
    }

    private static void DrawBanner(Painter2D painter, string size, Rect r, int screenHeight)
    {
        float k = screenHeight / 720f;
        DrawRectangleGradientH((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new Color(28, 56, 128, 255), new Color(18, 128, 150, 255));
        DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), MathF.Max(1f, k), new Color(255, 255, 255, 200));

        float badgeH = MathF.Min(r.Height * 0.42f, 20f * k);
        var badgeSize = Badge(painter, "Test ad", new Vector2(r.X + 4f * k, r.Y + 4f * k), badgeH);
        float titleSize = MathF.Min(r.Height * 0.36f, 24f * k);
        bool tall = r.Height > 120f * k;
        const string title = "Aerodyx test banner";
        if (tall)
        {
            painter.Text(title, new Vector2(r.X, r.Y + r.Height * 0.3f), new Vector2(r.Width, titleSize * 1.4f), 1f, 0f, titleSize, TextAnchor.MiddleCenter, Ink);
            painter.Text(size, new Vector2(r.X, r.Y + r.Height * 0.3f + titleSize * 1.5f), new Vector2(r.Width, titleSize), 1f, 0f, titleSize * 0.7f, TextAnchor.MiddleCenter, Faint);
            return;
        }
        // badge on the left, title and size in the room that is left
        float left = r.X + badgeSize.X + 8f * k;
        float room = r.X + r.Width - left - 6f * k;
        var titleWidth = painter.Fonts.Measure(title, titleSize).X;
        float sizeSize = titleSize * 0.7f;
        var sizeWidth = painter.Fonts.Measure(size, sizeSize).X;
        float gap = 10f * k;
        float x = left + MathF.Max(0f, (room - titleWidth - gap - sizeWidth) * 0.5f);
        painter.Text(title, new Vector2(x, r.Y), new Vector2(titleWidth, r.Height), 1f, 0f, titleSize, TextAnchor.MiddleLeft, Ink);
        painter.Text(size, new Vector2(x + titleWidth + gap, r.Y), new Vector2(sizeWidth, r.Height), 1f, 0f, sizeSize, TextAnchor.MiddleLeft, Faint);
    }

    private void DrawFullScreen(Painter2D painter, FullScreenAd ad, int width, int height)
    {
        float k = height / 720f;
        // nearly opaque, so the held game shows faintly beneath
        DrawRectangleGradientV(0, 0, width, height, new Color(10, 16, 30, 236), new Color(20, 40, 66, 236));

        // the ad itself: a card in the middle; a click on it is a click on the ad
        var cardSize = new Vector2(MathF.Min(760f * k, width * 0.86f), 380f * k);
        var card = new Rect((width - cardSize.X) * 0.5f, (height - cardSize.Y) * 0.5f + 10f * k, cardSize.X, cardSize.Y);
        painter.Panel(Painter2D.PanelKind.Panel, new Vector2(card.X, card.Y), cardSize, 0f, Color.White);
        var art = new Rect(card.X + 22f * k, card.Y + 22f * k, card.Width - 44f * k, 210f * k);
        DrawRectangleGradientH((int)art.X, (int)art.Y, (int)art.Width, (int)art.Height, new Color(240, 120, 40, 255), new Color(120, 40, 150, 255));
        DrawJetSilhouette(art, k);
        painter.Text("AERODYX", new Vector2(art.X + 20f * k, art.Y + 12f * k), new Vector2(art.Width, 50f * k), 1f, 0f, 44f * k, TextAnchor.UpperLeft, Color.White);
        painter.Text(Title(ad.Format), new Vector2(card.X, art.Y + art.Height + 16f * k), new Vector2(card.Width, 40f * k), 1f, 0f, 30f * k, TextAnchor.MiddleCenter, Ink);
        painter.Text("A local test advertisement: nothing is fetched from a network.", new Vector2(card.X, art.Y + art.Height + 60f * k),
            new Vector2(card.Width, 26f * k), 1f, 0f, 18f * k, TextAnchor.MiddleCenter, Faint);
        painter.Text(Footer(ad), new Vector2(card.X, art.Y + art.Height + 92f * k), new Vector2(card.Width, 26f * k), 1f, 0f, 18f * k, TextAnchor.MiddleCenter, Faint);

        Badge(painter, "Test ad", new Vector2(20f * k, 18f * k), 28f * k);

        // top right: the countdown, then the close button
        var buttonSize = new Vector2(150f * k, 46f * k);
        var button = new Rect(width - buttonSize.X - 20f * k, 16f * k, buttonSize.X, buttonSize.Y);
        if (ad.CanClose)
        {
            bool over = pointer.IsOver(button);
            painter.Panel(over ? Painter2D.PanelKind.ButtonHover : Painter2D.PanelKind.Button, new Vector2(button.X, button.Y), buttonSize, 0f, Color.White);
            painter.Text("Close ×", new Vector2(button.X, button.Y), buttonSize, 1f, 0f, 22f * k, TextAnchor.MiddleCenter, Color.White);
            if (pointer.Clicked(button))
            {
                ad.Close();
                return;
            }
        }
        else
        {
            painter.Text(Countdown(ad.SecondsUntilClose), new Vector2(button.X, button.Y), buttonSize, 1f, 0f, 22f * k, TextAnchor.MiddleRight, Faint);
        }
        if (pointer.Clicked(card)) ad.Click();
    }

    private string Footer(FullScreenAd ad)
    {
        int phase = ad.Reward == null ? 0 : ad.SecondsUntilClose > 0f ? 1 : 2;
        if (ad == footerAd && phase == footerPhase) return footerText;
        footerAd = ad;
        footerPhase = phase;
        footerText = ad.Reward is not { } reward ? $"Ad unit \"{ad.AdUnitId}\""
            : phase == 1 ? $"Watch to the end to earn {reward.AmountText} {reward.Type}"
            : $"Reward earned: {reward.AmountText} {reward.Type}";
        return footerText;
    }

    private static string Title(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "Rewarded test ad",
        AdFormat.RewardedInterstitial => "Rewarded interstitial test ad",
        AdFormat.AppOpen => "App open test ad",
        _ => "Interstitial test ad",
    };

    // the text only changes when the whole second does, so the frame does not build a string each time
    private string Countdown(float seconds)
    {
        float whole = MathF.Ceiling(seconds);
        if (whole != lastCountdownShown)
        {
            lastCountdownShown = whole;
            countdownText = "Close in " + whole.ToString("0", CultureInfo.InvariantCulture);
        }
        return countdownText;
    }

    /// <summary>The yellow "Test ad" mark; returns its size.</summary>
    private static Vector2 Badge(Painter2D painter, string text, Vector2 topLeft, float h)
    {
        float size = h * 0.62f;
        var m = painter.Fonts.Measure(text, size);
        var box = new Vector2(m.X + h * 0.7f, h);
        DrawRectangleRounded(new Rectangle(topLeft.X, topLeft.Y, box.X, box.Y), 0.3f, 6, BadgeFill);
        painter.Text(text, topLeft, box, 1f, 0f, size, TextAnchor.MiddleCenter, BadgeText);
        return box;
    }

    // raylib fills a triangle only when its corners run counter-clockwise on screen; take them in either order
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) DrawTriangle(a, b, c, color);
        else DrawTriangle(a, c, b, color);
    }

    /// <summary>A flat delta-wing jet across the art panel, so the ad reads as a picture.</summary>
    private static void DrawJetSilhouette(Rect art, float k)
    {
        var c = new Vector2(art.X + art.Width * 0.66f, art.Y + art.Height * 0.56f);
        float s = MathF.Min(art.Width, art.Height * 2f) * 0.2f;
        var body = new Color(255, 255, 255, 230);
        // nose to the right; raylib wants the corners counter-clockwise on screen
        Triangle(c + new Vector2(1.5f * s, 0f), c + new Vector2(-1.2f * s, -0.16f * s), c + new Vector2(-1.2f * s, 0.16f * s), body);
        Triangle(c + new Vector2(0.3f * s, 0f), c + new Vector2(-0.7f * s, -0.05f * s), c + new Vector2(-0.9f * s, -0.9f * s), body);
        Triangle(c + new Vector2(0.3f * s, 0f), c + new Vector2(-0.9f * s, 0.9f * s), c + new Vector2(-0.7f * s, 0.05f * s), body);
        Triangle(c + new Vector2(-0.9f * s, 0f), c + new Vector2(-1.25f * s, -0.05f * s), c + new Vector2(-1.35f * s, -0.45f * s), body);
        Triangle(c + new Vector2(-0.9f * s, 0f), c + new Vector2(-1.35f * s, 0.45f * s), c + new Vector2(-1.25f * s, 0.05f * s), body);
        for (int i = 0; i < 3; i++)
        {
            float y = c.Y + (i - 1) * 0.35f * s;
            DrawRectangle((int)(art.X + 16f * k), (int)y, (int)(c.X - 1.5f * s - art.X - 16f * k), (int)MathF.Max(2f, 3f * k), new Color(255, 255, 255, 90));
        }
    }
}

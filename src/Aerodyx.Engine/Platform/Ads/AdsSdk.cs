using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;

namespace Aerodyx.Engine.Platform.Ads;

/// <summary>
/// Our stand-in for a mobile advertising SDK: initialisation, application-state notifications and the test
/// ads it presents. Nothing goes to a network; ads are local test ads that the desktop draws in the window,
/// clearly marked. Every callback is answered from <see cref="StandInWorker"/> and so runs on the main
/// thread, in a later frame than the request. The stored setting <see cref="FillKey"/> chooses whether
/// loads fill, fail or never answer, so a player can turn the test ads off.
/// </summary>
public static class AdsSdk
{
    /// <summary>Stored setting: "Fill" (the default), "Fail" or "NeverAnswer".</summary>
    public const string FillKey = "Platform.TestAds";

    private static readonly List<BannerView> Registered = new();
    private static FullScreenAd? showing;
    private static int serial;

    /// <summary>Raised on the main thread when the application comes to the foreground or goes to the background.</summary>
    public static event Action<AppState>? AppStateChanged;

    /// <summary>The state last notified; the application starts in the foreground.</summary>
    public static AppState State { get; private set; } = AppState.Foreground;

    /// <summary>How loads answer, from the stored setting; an unknown value is logged once and fills.</summary>
    public static AdFill Fill
    {
        get
        {
            string text = StoredSettings.GetString(FillKey);
            if (text.Length == 0) return AdFill.Fill;
            if (Enum.TryParse<AdFill>(text, ignoreCase: true, out var fill) && Enum.IsDefined(fill)) return fill;
            if (text != warnedFill)
            {
                warnedFill = text;
                Log.Warning($"Stored setting {FillKey} = \"{text}\" is not Fill, Fail or NeverAnswer; test ads fill");
            }
            return AdFill.Fill;
        }
        set => StoredSettings.SetString(FillKey, value.ToString());
    }

    private static string? warnedFill;

    /// <summary>Banners created and not destroyed, oldest first (the desktop draws the visible ones in this order).</summary>
    public static IReadOnlyList<BannerView> Banners => Registered;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public static FullScreenAd? Showing => showing;

    /// <summary>Times <see cref="Initialize"/> was called this run.</summary>
    public static int Initializations { get; private set; }

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on the main thread once it is ready (each call gets its answer).</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Initializations++;
        StandInWorker.Answer(() => onComplete(new InitializationStatus()));
    }

    /// <summary>The host tells the SDK the application came to the foreground or went to the background.</summary>
    public static void NotifyAppState(AppState state)
    {
        if (state == State) return;
        State = state;
        MainThread.RunNextFrame(() => AppStateChanged?.Invoke(state));
    }

    /// <summary>Moves the on-screen full-screen ad's countdown on by real (unscaled) seconds; the desktop calls it each frame.</summary>
    public static void Advance(float seconds)
    {
        showing?.Advance(seconds);
    }

    internal static string NextResponseId() => "test-" + Interlocked.Increment(ref serial).ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static void AddBanner(BannerView view) => Registered.Add(view);

    internal static void RemoveBanner(BannerView view) => Registered.Remove(view);

    /// <summary>Takes the screen for <paramref name="ad"/>; false when another full-screen ad holds it.</summary>
    internal static bool TryTakeScreen(FullScreenAd ad)
    {
        if (showing != null && showing != ad) return false;
        showing = ad;
        return true;
    }

    internal static void ReleaseScreen(FullScreenAd ad)
    {
        if (showing == ad) showing = null;
    }

    /// <summary>Forgets banners, the ad on screen and the application-state handlers; part of a world reset.</summary>
    public static void Reset()
    {
        Registered.Clear();
        showing = null;
        AppStateChanged = null;
        State = AppState.Foreground;
        warnedFill = null;
        Initializations = 0;
    }
}

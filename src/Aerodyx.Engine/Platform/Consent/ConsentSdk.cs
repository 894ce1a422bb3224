using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;

namespace Aerodyx.Engine.Platform.Consent;

/// <summary>
/// Settings and test controls of our consent stand-in (the operations are <see cref="ConsentInformation"/>
/// and <see cref="ConsentForm"/>). The region comes from a stored setting; the player's answer is stored
/// too, as a real SDK keeps it, so consent once obtained stays obtained. Requests answer through
/// <see cref="StandInWorker"/>, on the main thread in a later frame.
/// </summary>
public static class ConsentSdk
{
    /// <summary>Stored setting: "Required" (the default: ask) or "NotRequired".</summary>
    public const string RegionKey = "Platform.TestConsentRegion";
    /// <summary>Stored setting: the player's answer, "Accepted" or "Declined"; absent until answered.</summary>
    public const string AnswerKey = "Platform.TestConsentAnswer";

    private static string? warnedRegion;

    /// <summary>For tests and demo scenes: the region for this run, over the stored one.</summary>
    public static ConsentRegion? ForcedRegion;
    /// <summary>For tests: whether an update reports a form available.</summary>
    public static bool FormAvailable = true;
    /// <summary>For tests: the error the next information updates report, or null.</summary>
    public static FormError? UpdateError;
    /// <summary>For tests: the error the next form loads report, or null.</summary>
    public static FormError? LoadError;

    /// <summary>Requests made this run (updates, loads, shows), so tests can see that none was.</summary>
    public static int RequestCount { get; private set; }

    /// <summary>The region: the forced one, else the stored setting; an unknown stored value is logged once and asks.</summary>
    public static ConsentRegion Region
    {
        get
        {
            if (ForcedRegion is { } forced) return forced;
            string text = StoredSettings.GetString(RegionKey);
            if (text.Length == 0) return ConsentRegion.Required;
            if (Enum.TryParse<ConsentRegion>(text, ignoreCase: true, out var region) && Enum.IsDefined(region)) return region;
            if (text != warnedRegion)
            {
                warnedRegion = text;
                Log.Warning($"Stored setting {RegionKey} = \"{text}\" is not Required or NotRequired; consent is asked");
            }
            return ConsentRegion.Required;
        }
        set => StoredSettings.SetString(RegionKey, value.ToString());
    }

    /// <summary>The stored answer exists: consent was obtained (accepted or declined).</summary>
    internal static bool Answered => StoredSettings.GetString(AnswerKey).Length > 0;

    internal static void CountRequest() => RequestCount++;

    /// <summary>Puts the test controls back and forgets the run's state; part of a world reset.</summary>
    public static void Reset()
    {
        ForcedRegion = null;
        FormAvailable = true;
        UpdateError = null;
        LoadError = null;
        RequestCount = 0;
        warnedRegion = null;
        ConsentInformation.ResetRun();
        ConsentForm.ResetRun();
    }
}

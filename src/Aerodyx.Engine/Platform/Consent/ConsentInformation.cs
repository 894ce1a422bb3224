using Aerodyx.Engine.Storage;

namespace Aerodyx.Engine.Platform.Consent;

/// <summary>The consent stand-in's information: update from a request, whether a form is available, the consent state.</summary>
public static class ConsentInformation
{
    private static bool formAvailable;

    /// <summary>Unknown until an update answers; then not required, required, or obtained once the player answered.</summary>
    public static ConsentStatus ConsentStatus { get; private set; }

    /// <summary>Asks for the consent state of this player; <paramref name="onUpdated"/> gets an error or null.</summary>
    public static void Update(ConsentRequest request, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onUpdated);
        ConsentSdk.CountRequest();
        var error = ConsentSdk.UpdateError;
        StandInWorker.Answer(() =>
        {
            if (error == null)
            {
                formAvailable = ConsentSdk.FormAvailable;
                ConsentStatus = ConsentSdk.Answered ? ConsentStatus.Obtained
                    : ConsentSdk.Region == ConsentRegion.Required ? ConsentStatus.Required
                    : ConsentStatus.NotRequired;
            }
            onUpdated(error);
        });
    }

    /// <summary>Whether the last update found a consent form to show.</summary>
    public static bool IsConsentFormAvailable() => formAvailable;

    /// <summary>Forgets the player's stored answer, as on a fresh installation (for the demo scene and tests).</summary>
    public static void Reset()
    {
        StoredSettings.DeleteKey(ConsentSdk.AnswerKey);
        ConsentStatus = ConsentStatus.Unknown;
        formAvailable = false;
    }

    internal static void Answered()
    {
        ConsentStatus = ConsentStatus.Obtained;
    }

    internal static void ResetRun()
    {
        ConsentStatus = ConsentStatus.Unknown;
        formAvailable = false;
    }
}

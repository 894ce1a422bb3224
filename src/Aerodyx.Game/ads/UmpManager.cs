using Aerodyx.Engine.Platform.Consent;
using Aerodyx.Game.Mission;

namespace Aerodyx.Game.Ads;

/// <summary>
/// Asks for consent to personalised advertising once per installation. Before its first frame, while the
/// stored marker "UmpOneTime" is 0, it updates the consent information; when a form is available it loads
/// one and stores the marker at once (so the step never runs again, even if the form then fails or the game
/// closes unanswered), and shows the form while consent is required. A dismissed form is followed by a
/// fresh one, shown only if consent is still required. Independent of the ad manager.
/// </summary>
public sealed class UmpManager : Component
{
    /// <summary>The stored marker: 1 once a consent form was available.</summary>
    public const string OneTimeKey = SavedProgress.UmpOneTime;

    private ConsentForm? _consentForm;

    protected override void OnStart()
    {
        if (StoredSettings.GetInt(OneTimeKey) != 0) return;
        var request = new ConsentRequest { TagForUnderAgeOfConsent = false };
        ConsentInformation.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        if (!ConsentInformation.IsConsentFormAvailable()) return;
        LoadConsentForm();
        StoredSettings.SetInt(OneTimeKey, 1);
    }

    private void LoadConsentForm()
    {
        ConsentForm.Load(OnLoadConsentForm);
    }

    private void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        _consentForm = form;
        if (ConsentInformation.ConsentStatus == ConsentStatus.Required) _consentForm?.Show(OnShowForm);
    }

    private void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }
}

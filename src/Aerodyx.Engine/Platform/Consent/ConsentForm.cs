using Aerodyx.Engine.Storage;

namespace Aerodyx.Engine.Platform.Consent;

/// <summary>
/// A loaded consent form. Shown, it takes the screen (the desktop draws it, <see cref="Showing"/>) until the
/// player accepts or declines; either answer is stored, the state becomes obtained and the dismissal
/// callback runs on the main thread. A form is shown once.
/// </summary>
public sealed class ConsentForm
{
    public const string AcceptedAnswer = "Accepted";
    public const string DeclinedAnswer = "Declined";

    private static ConsentForm? showing;
    private Action<FormError?>? onDismissed;
    private bool used;

    /// <summary>The form on screen, or null.</summary>
    public static ConsentForm? Showing => showing;

    private ConsentForm() { }

    /// <summary>Loads a form; <paramref name="onLoaded"/> gets the form, or null and the error.</summary>
    public static void Load(Action<ConsentForm?, FormError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        ConsentSdk.CountRequest();
        var error = ConsentSdk.LoadError;
        StandInWorker.Answer(() =>
        {
            if (error != null) onLoaded(null, error);
            else onLoaded(new ConsentForm(), null);
        });
    }

    /// <summary>Shows the form; <paramref name="onDismissed"/> runs once the player has answered, or with the error that kept it off screen.</summary>
    public void Show(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        ConsentSdk.CountRequest();
        FormError? error = null;
        if (used) error = new FormError(FormError.InvalidOperation, "This consent form has already been shown");
        else if (showing != null) error = new FormError(FormError.InvalidOperation, "Another consent form is on screen");
        if (error != null)
        {
            StandInWorker.Answer(() => onDismissed(error));
            return;
        }
        used = true;
        this.onDismissed = onDismissed;
        showing = this;
    }

    public void Accept() => Answer(AcceptedAnswer);

    public void Decline() => Answer(DeclinedAnswer);

    private void Answer(string answer)
    {
        if (showing != this) return;
        showing = null;
        StoredSettings.SetString(ConsentSdk.AnswerKey, answer);
        ConsentInformation.Answered();
        var callback = onDismissed;
        onDismissed = null;
        if (callback != null) StandInWorker.Answer(() => callback(null));
    }

    internal static void ResetRun() => showing = null;
}

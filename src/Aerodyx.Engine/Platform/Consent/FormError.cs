namespace Aerodyx.Engine.Platform.Consent;

/// <summary>Why a consent step failed; <see cref="ToString"/> is its text form for the log.</summary>
public sealed class FormError
{
    public const int InternalError = 1;
    public const int InvalidOperation = 3;

    public int Code { get; }
    public string Message { get; }

    public FormError(int code, string message)
    {
        Code = code;
        Message = message ?? "";
    }

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

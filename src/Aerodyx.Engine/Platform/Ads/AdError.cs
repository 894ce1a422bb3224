namespace Aerodyx.Engine.Platform.Ads;

/// <summary>Why a load or a show failed; <see cref="ToString"/> is its text form for the log.</summary>
public sealed class AdError
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NoFill = 3;
    public const int AlreadyShown = 10;
    public const int NotReady = 11;

    public int Code { get; }
    public string Message { get; }

    public AdError(int code, string message)
    {
        Code = code;
        Message = message ?? "";
    }

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

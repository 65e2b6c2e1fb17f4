namespace Tarnwell.Platform.Services.Ads;

/// <summary>Why a load or a show failed: a code and a readable message.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int NoFill = 3;
    public const int NetworkError = 2;
    public const int Timeout = 4;
    public const int AlreadyShowing = 19;
    public const int NotReady = 20;

    public override string ToString() => $"{Message} (code {Code})";
}

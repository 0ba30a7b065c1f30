namespace SpyVantor.Platform.Ads;

/// <summary>Why a load or a show did not happen.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NotInitialized = 501;
    public const int NoFill = 509;
    public const int NoConnection = 520;
    public const int NotReady = 524;
    public const int AlreadyShowing = 526;
    public const int UnknownUnit = 527;

    public override string ToString() => $"{Code}: {Message}";
}

namespace Hewn.Platform.Ads;

/// <summary>Why an ad did not load or play, as the mediation reports it.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 3;
    public const int NotInitialized = 8;
    public const int NotReady = 9;

    public override string ToString() => $"{Code}: {Message}";
}

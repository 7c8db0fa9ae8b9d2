namespace Gloomfall.Engine.Ads;

/// <summary>Why an ad did not load or could not be shown.</summary>
public sealed class AdError(int code, string message)
{
    public const string StandInDomain = "gloomfall.ads.stand-in";

    /// <summary>The request cannot be served: no ad unit id.</summary>
    public const int InvalidRequest = 1;

    /// <summary>Nothing to show: the stand-in is set to fail loads of this format.</summary>
    public const int NoFill = 3;

    /// <summary>The ad cannot be shown now: already shown, destroyed, or another one is open.</summary>
    public const int NotReady = 4;

    public int Code { get; } = code;

    public string Message { get; } = message;

    public string Domain => StandInDomain;

    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}

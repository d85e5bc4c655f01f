namespace Lines.Services.Ads;

/// <summary>The ad unit identifiers of the three ads; the application record carries them.</summary>
public sealed record AdSettings
{
    public string BannerId { get; init; } = "lines-house-banner";
    public string InterstitialId { get; init; } = "lines-house-interstitial";
    public string NonSkippableId { get; init; } = "lines-house-rewarded";

    public static AdSettings Defaults { get; } = new();
}

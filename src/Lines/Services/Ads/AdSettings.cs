namespace Lines.Services.Ads;

/// <summary>The ad unit identifiers of the three ads; the application record carries them.</summary>
public sealed record AdSettings
{
    // settable, not init-only, so the application record's build-time reader keeps the defaults of missing members
    public string BannerId { get; set; } = "lines-house-banner";
    public string InterstitialId { get; set; } = "lines-house-interstitial";
    public string NonSkippableId { get; set; } = "lines-house-rewarded";

    // a new copy each time: the record is settable, and a shared one would carry a change into the next run
    public static AdSettings Defaults => new();
}

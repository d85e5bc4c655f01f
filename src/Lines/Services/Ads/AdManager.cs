namespace Lines.Services.Ads;

// Temporary stand-in with the ad manager's public surface, so the board and the game screen build and
// can be tested before the real one lands. It never has an ad to show.
internal static class AdManager
{
    /// <summary>The end of a non-skippable ad: where it was asked for, and whether the reward was earned.</summary>
    public static event Action<AdLocation, bool> NonSkippableAdCompleted = delegate { };

    public static bool IsNonSkippableAdReady() => false;

    public static void ShowNonSkippableAd(AdLocation location) { }

    public static void ShowBannerAd() { }

    internal static void ResetForNewRun() => NonSkippableAdCompleted = delegate { };
}

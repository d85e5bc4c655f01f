using Lines.Localization;
using Lines.Platform;
using Lines.Services.Ads;

namespace Lines.Scenes;

/// <summary>Mirrors the local ad network on screen each frame: banner strip, full-screen card, countdown.</summary>
public sealed class AdOverlayView : Component
{
    private const float PopSeconds = 0.25f;

    private readonly SceneElement _banner;
    private readonly SceneElement _fullScreen;
    private readonly SceneElement _card;
    private readonly MultiLanguageText _countdown;
    private readonly SceneElement _moreGames;

    public AdOverlayView(SceneElement banner, SceneElement fullScreen, SceneElement card, MultiLanguageText countdown,
        SceneElement moreGames)
    {
        _banner = banner;
        _fullScreen = fullScreen;
        _card = card;
        _countdown = countdown;
        _moreGames = moreGames;
    }

    private static LocalAdNetwork? Network => AdManager.Sdk as LocalAdNetwork;

    // the full-screen card pops in and counts down while it shows; the banner comes and goes with the network's own
    // delays and posts, which wake a frame by themselves
    protected internal override double SecondsUntilChange => Network?.Showing != null ? 0 : double.PositiveInfinity;

    protected internal override void Update() => Refresh();

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Brings the elements in line with the network now (also after taps within the frame).</summary>
    public void Refresh()
    {
        var network = Network;
        _banner.SetActive(network?.Banner?.Visible == true);
        var ad = network?.Showing;
        _fullScreen.SetActive(ad != null);
        if (ad == null) return;

        var interstitial = ad is LocalInterstitialAd;
        _moreGames.SetActive(interstitial);
        // a rewarded video has no link button: the card closes up to its text and the countdown, not a gap
        var height = interstitial ? AdOverlay.CardHeight : AdOverlay.RewardedCardHeight;
        if (_card.SizeDelta.Y != height) _card.SizeDelta = new System.Numerics.Vector2(_card.SizeDelta.X, height);
        var shown = ad.CountdownSeconds - ad.RemainingSeconds;
        _card.UniformScale = 0.9f + 0.1f * Easing.Apply(Ease.OutBack, Math.Clamp(shown / PopSeconds, 0f, 1f));
        _countdown.text = ad is LocalRewardedAd && ad.CountdownFinished
            ? Translate("Reward earned", "Reward earned!")
            : Translate(ad is LocalRewardedAd ? "Reward in" : "Ad closes in", "${seconds}")
                .Replace("${seconds}", ad.RemainingWholeSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string Translate(string id, string fallback) =>
        MultiLanguageManager.GetTranslateString(id, out var text) && text != null ? text : fallback;

    internal void ClickBanner() => Network?.Banner?.Click();

    internal void CloseShowing()
    {
        Network?.Showing?.Close();
        Refresh();
    }

    internal void ClickShowing() => (Network?.Showing as LocalInterstitialAd)?.Click();
}

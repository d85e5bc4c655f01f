/*
 * Exercises the static AdManager against a local ad network that AdTestRun sets up together with
 * an app, a log and a list of completions. Most tests call WaitForLoads first; those that skip it
 * look at the moment before anything has loaded. Results are read from the network's banner and
 * showing ad, the log lines, the completions and the scene. The ads-removed flag lives in the
 * key-value store, so a restart is played by disposing one run and starting another on the same
 * store.
 */
using Lines.Audio;
using Lines.Platform.Services;
using Lines.Services.Ads;
using Xunit;

namespace Lines.Tests.Services;

/// <summary>
/// AdManager.Instance and the SoundManager events are static, so these tests must not run beside
/// others that use them; sharing a collection keeps them in sequence.
/// </summary>
[Collection("Static")]
public class AdManagerTests
{
    private const string Key = AdManager.AD_REMOVE_STATUS_PPKEY;

    /// <summary>
    /// A null flag leaves the key absent, which is a different case from storing 0.
    /// </summary>
    private static InMemoryKeyValueStore StoreWithFlag(int? flag)
    {
        var store = new InMemoryKeyValueStore();
        if (flag is { } f) store.SetInt(Key, f);
        return store;
    }

    // Only exactly -1 switches the banner off; an absent key and every other value keep ads on.
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(-2, true)]
    [InlineData(7, true)]
    [InlineData(-1, false)]
    public void The_stored_flag_decides_whether_the_banner_shows(int? flag, bool bannerShown)
    {
        using var run = new AdTestRun(store: StoreWithFlag(flag)).WaitForLoads();

        // The flag is checked at three levels: the manager's answer, the network's banner and the
        // element in the scene. For -2, ads are not removed, so both banner checks expect it
        // shown.
        Assert.Equal(!bannerShown, AdManager.IsAdRemoved());
        Assert.Equal(bannerShown, run.Network.Banner!.Visible);
        Assert.Equal(bannerShown, run.Driver.Get("Ads/Banner").ActiveSelf);
    }

    [Fact]
    public void Removed_ads_leave_the_banner_unloaded_but_the_non_skippable_video_still_plays()
    {
        using var run = new AdTestRun(store: StoreWithFlag(-1)).WaitForLoads();

        // The banner object exists but is still in its first state after the wait for loads, so no
        // load was started for it.
        Assert.Equal(LocalAdLoadState.Created, run.Network.Banner!.LoadState);
        // the game field asks for the banner too when it is built
        var refused = run.LogCount("ShowBannerAd FAILED: Ads were removed.");
        Assert.InRange(refused, 1, 2);
        // Counted relative to the refusals so far, because the start may log one or two: 2 becomes
        // 3, 1 becomes 2.
        AdManager.ShowBannerAd();
        Assert.Equal(refused + 1, run.LogCount("ShowBannerAd FAILED: Ads were removed."));
        Assert.False(run.Network.Banner.Visible);

        AdManager.ShowInterstitialAd();
        Assert.Contains("ShowInterstitialAd FAILED: Ads were removed.", run.Log);

        Assert.True(AdManager.IsNonSkippableAdReady());
        AdManager.ShowNonSkippableAd(AdLocation.Default);
        // Stops just past the countdown, before the linger time ends, so the reward is reported
        // but the close is not yet.
        run.Step(LocalAdNetwork.RewardedSeconds + 0.1f);
        Assert.Equal([(AdLocation.Default, true)], run.Completions);
    }

    [Fact]
    public void Initialization_asks_for_child_directed_G_rated_ads_and_a_bottom_banner()
    {
        // No wait for loads: the configuration and the banner's placement must be set by the time
        // the run has started.
        using var run = new AdTestRun();

        Assert.True(run.Network.IsInitialized);
        Assert.Equal(new AdRequestConfiguration(true, AdContentRating.G), run.Network.RequestConfiguration);
        Assert.Equal(AdSize.Banner, run.Network.Banner!.Size);
        Assert.Equal(AdPosition.Bottom, run.Network.Banner.Position);
        Assert.Equal("lines-house-banner", run.Network.Banner.AdUnitId);
    }

    [Fact]
    public void Showing_the_video_before_it_loaded_changes_nothing()
    {
        using var run = new AdTestRun();
        // An unchanged line count shows that the early request is dropped silently, without even a
        // failure message.
        var logBefore = run.Log.Count;

        Assert.False(AdManager.IsNonSkippableAdReady());
        AdManager.ShowNonSkippableAd(AdLocation.GamePlay);
        run.Driver.Step();

        Assert.Null(run.Network.Showing);
        Assert.Empty(run.Completions);
        Assert.Equal(logBefore, run.Log.Count);
        Assert.False(run.Driver.Get("Ads/FullScreen").ActiveSelf);
        // the load already under way is not disturbed
        run.WaitForLoads();
        Assert.True(AdManager.IsNonSkippableAdReady());
    }

    // The completion reports the place that asked for the video, for the reward and for the close.
    [Theory]
    [InlineData(AdLocation.Default)]
    [InlineData(AdLocation.GamePlay)]
    public void A_video_watched_to_the_end_reports_reward_then_close_at_the_asked_location(AdLocation location)
    {
        using var run = new AdTestRun().WaitForLoads();

        AdManager.ShowNonSkippableAd(location);
        // Covers the countdown, the time the finished video lingers, and a small margin, after
        // which it has closed by itself.
        run.Step(LocalAdNetwork.RewardedSeconds + LocalAdNetwork.RewardedLingerSeconds + 0.2f);

        // True stands for the reward and false for the close; the order matters to whoever handles
        // the completion.
        Assert.Equal([(location, true), (location, false)], run.Completions);
        Assert.Contains("NonSkippable Video opened", run.Log);
        Assert.Contains("NonSkippable Video finished", run.Log);
        Assert.Null(run.Network.Showing);
    }

    [Fact]
    public void The_countdown_rewards_only_when_it_completes_and_closing_early_rewards_nothing()
    {
        using var run = new AdTestRun().WaitForLoads();
        AdManager.ShowNonSkippableAd(AdLocation.GamePlay);
        run.Driver.Step();
        var countdown = run.Driver.Get("Ads/FullScreen/Card/Countdown").GetComponent<Lines.Platform.Widgets.Text>()!;
        Assert.True(run.Driver.Get("Ads/FullScreen/Card/Close").ActiveInHierarchy);
        Assert.Equal("Reward in 5 s", countdown.text);

        // About 0.3 s remain, yet the text says 1 s: the countdown rounds up, so it does not show
        // 0 while the reward is still pending.
        run.Step(LocalAdNetwork.RewardedSeconds - 0.3f);
        Assert.Equal("Reward in 1 s", countdown.text);
        Assert.Empty(run.Completions);

        run.Driver.Tap("Ads/FullScreen/Card/Close");
        // Runs on for a whole countdown after the close, so a timer still ticking would be caught
        // giving a reward.
        run.Step(LocalAdNetwork.RewardedSeconds);

        Assert.Equal([(AdLocation.GamePlay, false)], run.Completions);
        Assert.DoesNotContain("NonSkippable Video finished", run.Log);
        Assert.False(run.Driver.Get("Ads/FullScreen").ActiveSelf);
    }

    [Fact]
    public void After_a_close_the_video_is_not_ready_until_the_fresh_one_has_loaded()
    {
        using var run = new AdTestRun().WaitForLoads();
        // The start has already logged one load or more, so the fresh one is counted relative to
        // this.
        var loadsBefore = run.LogCount("NonSkippable Video loaded");
        AdManager.ShowNonSkippableAd(AdLocation.Default);
        run.Driver.Step();

        // Closes the ad through the network itself, without the button on the card.
        run.Network.Showing!.Close();
        run.Driver.Step();
        Assert.False(AdManager.IsNonSkippableAdReady());
        // Closed before the countdown ended, so the close is the only completion.
        Assert.Single(run.Completions);

        // a show while the fresh one loads is ignored
        AdManager.ShowNonSkippableAd(AdLocation.Default);
        Assert.Null(run.Network.Showing);

        run.WaitForLoads();
        Assert.True(AdManager.IsNonSkippableAdReady());
        Assert.Equal(loadsBefore + 1, run.LogCount("NonSkippable Video loaded"));
    }

    [Fact]
    public void Offline_every_ad_fails_to_load_and_the_video_is_not_asked_for_again_before_its_wait()
    {
        using var run = new AdTestRun(online: false).WaitForLoads();

        Assert.Contains("banner failed", run.Log);
        Assert.Contains("NonSkippable Video failed to load", run.Log);
        Assert.False(run.Network.Banner!.Visible);
        Assert.False(AdManager.IsNonSkippableAdReady());

        // Being reachable again does not trigger a load by itself: 2 s later the video is still
        // not ready and the failure count is still 1, so no second attempt has failed either.
        run.Driver.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        run.Step(2f);
        Assert.False(AdManager.IsNonSkippableAdReady());
        Assert.Equal(1, run.LogCount("NonSkippable Video failed to load"));
    }

    [Fact]
    public void RemoveAds_destroys_the_banner_at_once_and_the_flag_survives_a_restart()
    {
        var store = new InMemoryKeyValueStore();
        var removedRaised = 0;
        // The block disposes the first run before the second starts on the same store, as a real
        // restart would.
        using (var run = new AdTestRun(store: store).WaitForLoads())
        {
            AdManager.AdsRemoved += () => removedRaised++;
            Assert.True(run.Network.Banner!.Visible);
            // Baseline for the flush count: removing ads must flush exactly once, so the flag is
            // not left unsaved.
            var flushes = store.FlushCount;

            AdManager.RemoveAds();

            Assert.True(run.Network.Banner.IsDestroyed);
            Assert.False(run.Network.Banner.Visible);
            Assert.Equal(-1, store.GetInt(Key));
            Assert.Equal(flushes + 1, store.FlushCount);
            Assert.Equal(1, removedRaised);
            Assert.Contains("******* REMOVING ADS... *******", run.Log);
            // The network's banner is gone immediately, but its element in the scene is checked
            // only after a step.
            run.Driver.Step();
            Assert.False(run.Driver.Get("Ads/Banner").ActiveSelf);
        }

        using var restarted = new AdTestRun(store: store).WaitForLoads();
        Assert.False(restarted.Network.Banner!.Visible);
        // Created means that the restarted app read the flag before loading and never asked for a
        // banner.
        Assert.Equal(LocalAdLoadState.Created, restarted.Network.Banner.LoadState);
    }

    [Fact]
    public void ResetRemoveAds_only_rewrites_the_flag_and_the_banner_returns_at_the_next_start()
    {
        var store = new InMemoryKeyValueStore();
        using (var run = new AdTestRun(store: store).WaitForLoads())
        {
            var removedRaised = 0;
            AdManager.RemoveAds();
            // Subscribed after RemoveAds, so the count can only come from the reset.
            AdManager.AdsRemoved += () => removedRaised++;
            var flushes = store.FlushCount;

            AdManager.ResetRemoveAds();
            // Gives the banner a second to come back, to show that it stays away for the rest of
            // this run.
            run.Step(1f);

            // The reset writes 1 and does not delete the key; any value other than -1 means ads
            // are on.
            Assert.Equal(1, store.GetInt(Key));
            Assert.Equal(flushes + 1, store.FlushCount);
            Assert.Equal(0, removedRaised);
            Assert.False(AdManager.IsAdRemoved());
            Assert.False(run.Network.Banner!.Visible);
            Assert.Contains("******* RESET REMOVE ADS STATUS... *******", run.Log);
        }

        using var restarted = new AdTestRun(store: store).WaitForLoads();
        Assert.True(restarted.Network.Banner!.Visible);
    }

    [Fact]
    public void The_interstitial_is_shown_only_once_loaded_and_mutes_the_sound_while_it_is_up()
    {
        using var run = new AdTestRun().WaitForLoads();
        var mutes = new List<bool>();
        SoundManager.MuteAction += mutes.Add;

        // The wait at the start does not cover this ad: an interstitial loads only after
        // LoadInterstitialAd, so the first show is refused.
        AdManager.ShowInterstitialAd();
        Assert.Contains("ShowInterstitialAd FAILED: Interstitial ad is not loaded.", run.Log);

        AdManager.LoadInterstitialAd();
        run.WaitForLoads();
        Assert.Contains("Interstitial loaded", run.Log);
        AdManager.ShowInterstitialAd(AdLocation.GamePlay);
        run.Driver.Step();
        Assert.Equal([true], mutes);
        Assert.Contains("Interstitial opened", run.Log);
        Assert.True(run.Driver.Get("Ads/FullScreen/Card/MoreGames").ActiveInHierarchy);

        // The interstitial closes by itself when its time is up, and that close turns the sound
        // back on.
        run.Step(LocalAdNetwork.InterstitialSeconds);
        Assert.Equal([true, false], mutes);
        Assert.Contains("Interstitial closed", run.Log);
        // A shown interstitial is used up, so another load is needed before the next one.
        Assert.False(AdManager.IsInterstitialAdReady());
        // Completions belong to the non-skippable video; opening and closing an interstitial adds
        // none.
        Assert.Empty(run.Completions);
    }

    [Fact]
    public void Tapping_the_banner_opens_the_studio_page_and_logs_the_click()
    {
        using var run = new AdTestRun().WaitForLoads();

        run.Driver.Tap("Ads/Banner");
        run.Driver.Step();

        Assert.Equal(["https://vornix.games/games"], run.Urls.Opened);
        Assert.Contains("banner opened", run.Log);
        Assert.Contains("banner clicked", run.Log);
    }

    [Fact]
    public void A_second_ad_manager_yields_to_the_living_one()
    {
        using var run = new AdTestRun().WaitForLoads();
        var banner = run.Network.Banner;
        var first = AdManager.Instance;

        // Adding the component is enough to run the check: it comes back already destroyed.
        var second = run.Driver.App.AppElement.AddComponent<AdManager>();

        Assert.Same(first, AdManager.Instance);
        Assert.True(second.IsDestroyed);
        // The same banner object shows that the second manager did not set up the network again.
        Assert.Same(banner, run.Network.Banner);
    }
}

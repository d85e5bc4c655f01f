/*
 * Plays through several ways of earning coins and rank, then starts the app again on the same
 * key-value store and compares the profile. The store is the one object handed from run to run, so
 * whatever survives must have been written to it. Later runs get their own clock, which decides
 * whether the wheel opens. A second test swaps the live profile for a cloud copy while the rank
 * screen is open.
 */
using Lines.Extras.Wheel;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Services.Ads;
using Lines.Shell;
using Lines.Tests.Services;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Extras;

/// <summary>What the player earns is still there when the whole game is started again.</summary>
[Collection("Static")]
public class EarningsRestartTests
{
    private static readonly DateTime Start = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Used before each state change or tap that needs a settled screen; it fails by name if the
    /// lock is not released within 3 seconds.
    /// </summary>
    private static void WaitForScreen(AppDriver d) => d.Until(() => !GameManager.IsBlocked, 3, "screen settled");

    [Fact]
    public void Coins_and_rank_won_on_the_wheel_a_video_and_a_level_survive_a_restart_and_the_wheel_waits_a_day()
    {
        var store = new InMemoryKeyValueStore();
        // An online run on an empty store stops at the platform prompt; the flag marks it as
        // shown, so the test can go straight from home to the wheel.
        store.SetString("GameSave", "{\"GooglePlayMessageShowed\":true}");
        int coins, level, stars, total;
        DateTime spunAt;
        using (var run = new AdTestRun(online: true, store: store))
        {
            var d = run.Driver;
            WaitForScreen(d);
            var start = Scores.Instance.Coin;

            GamePlatform.Random = new FixedRandom(3);
            GameManager.GameState = GameState.Wheel;
            WaitForScreen(d);
            d.Tap("Wheel/Spin").StepSeconds(8.5f);
            spunAt = Scores.Instance.LastSpin;
            Assert.Equal(start + 15, Scores.Instance.Coin);
            // The fixed 3 was for the prize alone; the level reward further down is drawn from
            // this seeded source.
            GamePlatform.Random = new SystemRandom(4);

            d.Tap("Wheel/Close");
            WaitForScreen(d);
            GameManager.GameState = GameState.GamePlay;
            WaitForScreen(d);
            Assert.True(AdManager.IsNonSkippableAdReady());
            d.Tap("Game/Header/Video");
            d.StepSeconds(LocalAdNetwork.RewardedSeconds + LocalAdNetwork.RewardedLingerSeconds + 0.5f);
            Assert.Equal(start + 30, Scores.Instance.Coin);

            // a first clear of level 1 with two of three stars: a rank up, paid in coins
            Scores.Instance.CurrentLevelIndex = 1;
            Scores.Instance.CurrentStar = 2;
            GameManager.GameState = GameState.LevelClear;
            d.StepSeconds(2);
            Assert.Equal(2, Scores.Instance.StarLevel);
            // The reward for a rank is random, so just a rise above the 15 from the wheel and 15
            // from the video is checked.
            Assert.True(Scores.Instance.Coin > start + 30);

            (coins, level, stars, total) = (Scores.Instance.Coin, Scores.Instance.StarLevel, Scores.Instance.CurrentStar, Scores.Instance.TotalStar);
            // the process ends here, with nothing saved after the level's coins
        }

        using (var later = new AppDriver(online: true, store: store, now: Start.AddHours(3)))
        {
            var profile = Scores.Instance;
            Assert.Equal((coins, level, stars, total), (profile.Coin, profile.StarLevel, profile.CurrentStar, profile.TotalStar));
            // DateTime equality ignores Kind, so both sides are converted to UTC to compare the
            // same instant, however the restored value is expressed.
            Assert.Equal(spunAt.ToUniversalTime(), profile.LastSpin.ToUniversalTime());
            // the same day: the wheel stays shut
            later.StepSeconds(15);
            Assert.NotEqual(GameState.Wheel, GameManager.GameState);
            Assert.False(WheelController.AlreadyShowed);
        }

        // A spin is due after more than 24 hours, so the clock starts one minute past that. The 15
        // seconds allowed below cover the roughly ten-second wait at home.
        using var nextDay = new AppDriver(online: true, store: store, now: spunAt.AddDays(1).AddMinutes(1));
        Assert.Equal(coins, Scores.Instance.Coin);
        nextDay.Until(() => GameManager.GameState == GameState.Wheel, 15, "the wheel opened");
        nextDay.StepSeconds(1.5f);
        Assert.True(nextDay.Get("Wheel/Spin").ActiveInHierarchy);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            nextDay.Get("Wheel/Coins/Amount").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_newer_cloud_copy_moves_the_shown_coins_and_rank_over_to_its_own()
    {
        using var d = new AppDriver();
        WaitForScreen(d);
        GameManager.GameState = GameState.Rank;
        WaitForScreen(d);
        var before = Scores.Instance;

        var cloud = Scores.StringToData("{\"LastSaveDate\":\"2026-12-22T11:00:00+00:00\",\"Coin\":410,\"StarLevel\":4,\"CurrentStar\":6,\"TotalStar\":30}")!;
        Scores.LoadSave(cloud);
        d.StepSeconds(1.5f);

        Assert.Equal("410", d.Get("Rank/Coins/Amount").GetComponent<Text>()!.text);
        Assert.Equal("4", d.Get("Rank/Badge/Level").GetComponent<Text>()!.text);
        before.Coin = 5; // the replaced record no longer speaks for the screen
        // Changes the object handed to LoadSave, not Scores.Instance: the screen must now follow
        // that very record.
        cloud.Coin = 420;
        d.StepSeconds(1.5f);
        Assert.Equal("420", d.Get("Rank/Coins/Amount").GetComponent<Text>()!.text);
    }
}

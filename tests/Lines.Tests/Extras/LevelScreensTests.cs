/*
 * Opens the pack, level, statistics and level-clear screens in a running app and compares their
 * contents with stored progress and the profile. Open does the shared work: it starts the app,
 * lets a callback prepare store and profile, switches the state and waits for the screen. The
 * tests then read texts, colours and active flags from the scene by path. Progress is written
 * under the same store keys that LevelGroup uses, so screens and packs are checked against one
 * source.
 */
using Lines.Audio;
using Lines.Extras.Levels;
using Lines.Extras.Packs;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Extras;

[Collection("Static")]
public sealed class LevelScreensTests
{
    /// <summary>
    /// The callback runs after the app has started, when store and profile exist, and before the
    /// state changes, so the screen already finds the prepared values as it opens. The caller owns
    /// the returned driver and must dispose it.
    /// </summary>
    private static AppDriver Open(GameState state, Action<AppDriver>? before = null)
    {
        var d = new AppDriver();
        d.StepSeconds(1);
        before?.Invoke(d);
        GameManager.GameState = state;
        d.StepSeconds(1);
        return d;
    }

    private static string TextAt(AppDriver d, string path) => d.Get(path).GetComponent<Text>()!.text;

    [Fact]
    public void A_new_installation_shows_empty_packs_only_level_one_open_and_no_average_time()
    {
        using var d = Open(GameState.Packages);
        var packs = d.Get("Packages/List/Content").Children;
        Assert.Equal(3, packs.Count);
        Assert.All(packs, p => Assert.Equal("0/50", p.Find("Progress/Levels")!.GetComponent<Text>()!.text));
        Assert.Equal(GamePresets.Instance.Difficulties[1].MainColor, packs[1].GetComponent<Image>()!.Color);

        // The rows have just been built, so the layout is brought up to date before a position is
        // read from one of them for the tap.
        d.Scene.UpdateLayout();
        d.TapAt(packs[1].CanvasCenter).StepSeconds(1);
        Assert.Equal(GameState.Levels, GameManager.GameState);
        // The group index counts from zero, so the second pack is 1, while the level numbers below
        // count from 1.
        Assert.Equal(1, Scores.Instance.CurrentLevelGroupIndex);
        Assert.Equal("0/50", TextAt(d, "Levels/Header/Completed"));
        var levels = d.Get("Levels/Grid/Content").Children.Select(c => c.GetComponent<LevelController>()!).ToList();
        Assert.Equal(Enumerable.Range(1, 50), levels.Select(l => l.Number));
        Assert.Equal([1], levels.Where(l => l.Available).Select(l => l.Number));
        Assert.False(levels[0].Element.Find("Lock")!.ActiveSelf);
        Assert.True(levels[1].Element.Find("Lock")!.ActiveSelf);
        Assert.Equal(GamePresets.Instance.Difficulties[1].SecondColor, levels[1].Element.GetComponent<Image>()!.Color);

        // a locked level does nothing; the open one starts it
        levels[1].LoadLevel();
        Assert.Equal(GameState.Levels, GameManager.GameState);
        levels[0].LoadLevel();
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        Assert.Equal(1, Scores.Instance.CurrentLevelIndex);

        d.StepSeconds(1);
        GameManager.GameState = GameState.Statistics;
        d.StepSeconds(1);
        var rows = d.Get("Statistics/List/Content").Children;
        Assert.Equal(3, rows.Count);
        Assert.All(rows, r => Assert.Equal("0:0", r.Find("Time")!.GetComponent<Text>()!.text));
        Assert.All(rows, r => Assert.Equal("0/50", r.Find("Levels")!.GetComponent<Text>()!.text));
    }

    /// <summary>
    /// The two kinds of list differ on leaving: the packs list is emptied, the statistics rows stay
    /// and are refilled. Either way a list must not grow with repeated visits.
    /// </summary>
    [Fact]
    public void Stored_progress_shows_on_every_list_and_lists_are_rebuilt_not_stacked()
    {
        using var d = Open(GameState.Statistics, drv =>
        {
            drv.Store.SetInt("Completed_EASY", 7);
            drv.Store.SetFloat("AverageTime_EASY", 75.9f);
        });
        var easy = d.Get("Statistics/List/Content").Children[0];
        Assert.Equal("1:15", easy.Find("Time")!.GetComponent<Text>()!.text);
        Assert.Equal("7/50", easy.Find("Levels")!.GetComponent<Text>()!.text);
        Assert.Equal("01 : 15", GamePresets.Instance.Difficulties[0].AverageCompletedTimeString);

        GameManager.GameState = GameState.Home;
        d.StepSeconds(1);
        GameManager.GameState = GameState.Packages;
        d.StepSeconds(1);
        GameManager.GameState = GameState.Levels;
        d.StepSeconds(1);
        // the statistics rows are kept for the next opening and filled in again, never stacked
        Assert.Equal(GamePresets.Instance.Difficulties.Length, d.Get("Statistics/List/Content").Children.Count);
        Assert.Empty(d.Get("Packages/List/Content").Children);
        var levels = d.Get("Levels/Grid/Content").Children.Select(c => c.GetComponent<LevelController>()!).ToList();
        Assert.Equal(50, levels.Count);
        // Seven completed levels open one more, so 1 to 8 are available.
        Assert.Equal(Enumerable.Range(1, 8), levels.Where(l => l.Available).Select(l => l.Number));
    }

    /// <summary>
    /// This format is not the one in LevelGroup, which pads to two digits and keeps counting
    /// minutes: 75.9 seconds is 1:15 here and 01 : 15 there. NaN, infinity and negative times fall
    /// back to 0:0.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "1:15")]
    [InlineData(59.99f, "0:59")]
    [InlineData(3725f, "2:5")] // one hour, two minutes, five seconds: hours are dropped
    [InlineData(float.NaN, "0:0")]
    [InlineData(float.PositiveInfinity, "0:0")]
    [InlineData(-12f, "0:0")]
    public void Average_time_shows_minutes_and_seconds_without_leading_zeros(float seconds, string shown) =>
        Assert.Equal(shown, StatisticController.FormatAverage(seconds));

    /// <summary>
    /// A level counts as a first clear when its number is above the stored completed count. It then
    /// earns one star, and the third star raises the rank and starts the count again at 0. The last
    /// row begins with two stars, so a star wrongly given for a repeat would show as a rank-up.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, true)]   // first clear, the third star of rank 1: rank-up
    [InlineData(0, 0, 1, false)]  // first clear without rank-up: a star only
    [InlineData(2, 5, 3, false)]  // level cleared before: nothing at all
    public void Clearing_a_level_pays_coins_only_on_a_rank_up(int stars, int completed, int level, bool rankUp)
    {
        var sounds = new List<SoundType>();
        var coinsBefore = 0;
        using var d = Open(GameState.LevelClear, drv =>
        {
            drv.Store.SetInt("Completed_EASY", completed);
            var profile = Scores.Instance;
            profile.CurrentStar = stars;
            profile.CurrentLevelIndex = level;
            coinsBefore = profile.Coin;
            // Subscribed after startup, so the list holds just the sounds of the level-clear
            // screen.
            SoundManager.PlaySoundAction += (s, _, _) => sounds.Add(s);
            GamePlatform.Random = new SystemRandom(5);
        });
        var manager = d.Get("LevelClear").GetComponent<LevelClearManager>()!;
        var profile = Scores.Instance;
        Assert.True(d.Get("LevelClear/Next").ActiveInHierarchy);
        var firstClear = completed < level;
        // Two stars become (2 + 1) % 3 = 0 with the rank-up, none become 1, and a repeated level
        // leaves the count alone.
        Assert.Equal(firstClear ? (stars + 1) % 3 : stars, profile.CurrentStar);
        Assert.Equal(rankUp ? 2 : 1, profile.StarLevel);
        Assert.Equal(rankUp, d.Get("LevelClear/AddedCoins").ActiveInHierarchy);
        if (rankUp)
        {
            Assert.InRange(manager.LastCoinReward, 30, 44);
            Assert.Equal(coinsBefore + manager.LastCoinReward, profile.Coin);
            Assert.Equal("+" + manager.LastCoinReward, TextAt(d, "LevelClear/AddedCoins/Amount"));
            Assert.Equal([SoundType.RankUp], sounds);
            // The burst emits one particle for each coin paid.
            Assert.Equal(manager.LastCoinReward, d.Get("LevelClear/Go").GetComponent<ParticleBurst>()!.TotalEmitted);
        }
        else
        {
            Assert.Equal(coinsBefore, profile.Coin);
            Assert.Empty(sounds);
        }
    }

    [Fact]
    public void The_reward_draws_from_30_to_44_and_the_next_button_hides_on_the_last_level()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            using var d = Open(GameState.LevelClear, drv =>
            {
                // Two stars make every run a rank-up; without one no reward would be drawn. Level
                // 50 is the last of its pack, which is what hides Next.
                Scores.Instance.CurrentStar = 2;
                Scores.Instance.CurrentLevelIndex = 50;
                GamePlatform.Random = new SystemRandom(seed);
            });
            seen.Add(d.Get("LevelClear").GetComponent<LevelClearManager>()!.LastCoinReward);
            Assert.False(d.Get("LevelClear/Next").ActiveInHierarchy);
        }
        // Forty seeds over 15 possible amounts need not hit both ends exactly, so the lowest and
        // highest may each lie up to 2 inside the range, while a value outside it still fails.
        Assert.InRange(seen.Min(), 30, 32);
        Assert.InRange(seen.Max(), 42, 44);
    }
}

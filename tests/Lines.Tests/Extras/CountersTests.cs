/*
 * Checks the coin counter and the rank bar, which animate towards values in the Scores profile.
 * Each test gets a new scene on reset statics and an empty store, because xUnit builds the class
 * anew for each one. Tests change the profile, tick the scene by 1/60 s and read the text or the
 * bar's fill. Some stop game time first, since these animations must run in real time.
 */
using System.Globalization;
using Lines.Extras.Coins;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Xunit;

namespace Lines.Tests.Extras;

[Collection("Static")]
public sealed class CountersTests
{
    private const float Dt = 1 / 60f;
    private readonly Scene _scene;

    public CountersTests()
    {
        GameApp.ResetStatics();
        GamePlatform.Store = new InMemoryKeyValueStore();
        GamePlatform.Log = new MemoryLog();
        _scene = new Scene();
        _scene.Tick(Dt);
    }

    /// <summary>
    /// The Text goes on before the CoinsDisplayer, which writes the balance into it without waiting
    /// for a tick.
    /// </summary>
    private Text AddCoinCounter()
    {
        var e = _scene.Root.CreateChild("Coins");
        var text = e.AddComponent<Text>();
        e.AddComponent<CoinsDisplayer>();
        return text;
    }

    private int Shown(Text t) => int.Parse(t.text, CultureInfo.InvariantCulture);

    [Fact]
    public void Coins_count_up_in_real_time_even_with_game_time_stopped()
    {
        Scores.Instance.Coin = 50;
        var text = AddCoinCounter();
        Assert.Equal("50", text.text);
        GameTime.TimeScale = 0;

        Scores.Instance.Coin = 150;
        Assert.InRange(Shown(text), 50, 52);
        var seen = new List<int>();
        // A count lasts one second. After 59 ticks (about 0.98 s) it is close to 150 but not
        // there; two more ticks pass the end and leave no sequence running.
        for (var i = 0; i < 59; i++)
        {
            _scene.Tick(Dt);
            seen.Add(Shown(text));
        }
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.InRange(seen[^1], 140, 149);
        _scene.Tick(Dt);
        _scene.Tick(Dt);
        Assert.Equal("150", text.text);
        Assert.Equal(0, _scene.RunningSequenceCount);
    }

    [Fact]
    public void Overlapping_counts_end_on_the_newest_balance()
    {
        Scores.Instance.Coin = 50;
        var text = AddCoinCounter();
        Scores.Instance.Coin = 150;
        for (var i = 0; i < 30; i++) _scene.Tick(Dt);
        Scores.Instance.Coin = 90;
        // The first count would end 60 ticks after its start. This point is tick 70, so a 150 here
        // would mean that the replaced count had kept running.
        for (var i = 0; i < 40; i++) _scene.Tick(Dt);
        Assert.NotEqual("150", text.text);
        for (var i = 0; i < 40; i++) _scene.Tick(Dt);
        Assert.Equal("90", text.text);
    }

    [Fact]
    public void A_hidden_counter_stops_following_the_balance()
    {
        var text = AddCoinCounter();
        text.Element.SetActive(false);
        Scores.Instance.Coin = 777;
        for (var i = 0; i < 80; i++) _scene.Tick(Dt);
        // The reset profile starts with 50 coins. While hidden the text keeps that value, and
        // showing it again jumps to 777 without counting.
        Assert.Equal("50", text.text);
        text.Element.SetActive(true);
        Assert.Equal("777", text.text);
    }

    /// <summary>
    /// When the target is below the start, the bar runs to full and on from empty. From 2/3 to 1/6
    /// is a way of 1/2, so t = 0.8 gives 2/3 + 0.4 = 16/15, shown as 1/15. Values of t above 1
    /// count as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1 / 3f, 0f, 0f)]
    [InlineData(0f, 1 / 3f, 0.5f, 1 / 6f)]
    [InlineData(0f, 1 / 3f, 1f, 1 / 3f)]
    [InlineData(2 / 3f, 1 / 6f, 0.5f, 11 / 12f)]
    [InlineData(2 / 3f, 1 / 6f, 0.8f, 1 / 15f)]
    [InlineData(2 / 3f, 1 / 6f, 1f, 1 / 6f)]
    [InlineData(2 / 3f, 1 / 6f, 3f, 1 / 6f)]
    public void Progress_runs_over_on_a_rank_gain(float from, float to, float t, float fill) =>
        Assert.Equal(fill, RankDisplayer.FillAt(from, to, t), 4);

    [Fact]
    public void A_rank_gain_shows_the_new_rank_at_once_and_the_bar_wraps_to_the_new_progress()
    {
        var profile = Scores.Instance;
        profile.CurrentStar = 2; // 2 of 3
        var e = _scene.Root.CreateChild("Rank");
        var label = e.CreateChild("Label").AddComponent<Text>();
        var bar = e.CreateChild("Bar").AddComponent<Image>();
        var displayer = e.AddComponent<RankDisplayer>();
        displayer.RankImages = [bar];
        // RankImages is assigned after the component was added, so switching it off and on makes
        // it draw again, now with the bar.
        displayer.Enabled = false;
        displayer.Enabled = true;
        Assert.Equal("1", label.text);
        Assert.Equal(2 / 3f, bar.FillAmount, 4);

        GameTime.TimeScale = 0;
        profile.AddStar(2); // 4 stars: rank 2, one of nine toward rank 3
        Assert.Equal("2", label.text);
        var fills = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            _scene.Tick(Dt);
            fills.Add(bar.FillAmount);
        }
        Assert.Contains(fills, f => f > 0.9f);
        // The highest fill marks the wrap. Later values must stay below 0.2, on their way from
        // empty to 1/9.
        var top = fills.IndexOf(fills.Max());
        Assert.True(fills.Skip(top + 1).All(f => f < 0.2f), "after the bar is full it restarts from empty");
        Assert.Equal(1 / 9f, bar.FillAmount, 4);
    }
}

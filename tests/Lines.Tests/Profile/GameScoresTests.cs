/*
 * Pins down when profile and game values raise their events, and how stars turn into levels. A
 * test sets its starting values first and subscribes afterwards, so the recorded lists hold just
 * what the tested writes raise. Best score stays silent for an equal value, whereas running score
 * and coins report every write shown here.
 */
using Xunit;
using Lines.Profile;
using Lines.Tests.Support;

namespace Lines.Tests.Profile;

[Collection("Static")]
public class GameScoresTests : StaticTestBase
{
    [Fact]
    public void Best_score_written_with_its_value_raises_nothing()
    {
        var scores = new GameScores();
        scores.BestScore = 30;
        // Cleared by hand, so that the flag can show whether the equal write below sets it again.
        scores.HasNewHighScore = false;
        var raised = new List<int>();
        Action<int> onBest = raised.Add;
        GameScores.BestScoreChanged += onBest;

        scores.BestScore = 30;
        Assert.Empty(raised);
        Assert.False(scores.HasNewHighScore);

        scores.BestScore = 31;
        Assert.Equal([31], raised);
        Assert.True(scores.HasNewHighScore);
    }

    [Fact]
    public void Score_write_raises_also_for_an_unchanged_value()
    {
        var game = new GamePlaySave { Score = 10 };
        var raised = new List<int>();
        GamePlaySave.ScoreChanged += raised.Add;

        game.Score = 10;
        game.Score = 11;

        Assert.Equal([10, 11], raised);
    }

    /// <summary>
    /// Stars beyond the total carry over as a remainder: 2 + 5 = 7 of 3 leaves 7 % 3 = 1 at level
    /// 2, which needs 9.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 5, 1, 2, 9, 2f / 3, 1f / 9)]
    [InlineData(1, 0, 3, 1, 1, 1, 3, 0f, 1f / 3)]
    [InlineData(2, 8, 9, 20, 1, 3, 18, 8f / 9, 1f / 18)] // 28 % 9: only one level per call
    public void AddStar_gains_at_most_one_level(int level, int current, int total, int add,
        int expectedCurrent, int expectedLevel, int expectedTotal, float oldFraction, float newFraction)
    {
        var scores = new GameScores { CurrentStar = current, TotalStar = total };
        scores.StarLevel = level;
        var levels = new List<(int, int)>();
        var fractions = new List<(float, float)>();
        scores.OnStarChanged += (o, n) => levels.Add((o, n));
        scores.OnCurrentStarChanged += (o, n) => fractions.Add((o, n));

        scores.AddStar(add);

        Assert.Equal((expectedCurrent, expectedLevel, expectedTotal), (scores.CurrentStar, scores.StarLevel, scores.TotalStar));
        // The level event comes only with a new level, but the progress event comes once per call.
        // Its old fraction uses the old total and its new one the new total, so 2/3 becomes 1/9.
        Assert.Equal(expectedLevel == level ? [] : new[] { (level, expectedLevel) }, levels);
        var (o, n) = Assert.Single(fractions);
        Assert.Equal(oldFraction, o, 5);
        Assert.Equal(newFraction, n, 5);
    }

    [Fact]
    public void Coin_write_reports_old_and_new()
    {
        var scores = new GameScores();
        var seen = new List<(int, int)>();
        scores.OnCoinChanged += (o, n) => seen.Add((o, n));

        scores.Coin = 80;
        scores.Coin = 80;

        // A new record starts with 50 coins, hence the first pair.
        Assert.Equal([(50, 80), (80, 80)], seen);
    }
}

/*
 * Covers coins, star rank and last spin in the save document: where they are written, how they
 * survive a restart, and what replaces them when they are missing or senseless. A test puts text
 * into the store or saves a live record, then reads Scores.Instance, whose first read does the
 * parsing. The log is checked too, since a repaired value must leave a line and a missing one must
 * not.
 */
using Xunit;
using Lines.Profile;
using Lines.Tests.Support;

namespace Lines.Tests.Profile;

/// <summary>Coins, rank progress and the last daily spin travel in the save document after the settings.</summary>
[Collection("Static")]
public class EarningsDocumentTests : StaticTestBase
{
    [Fact]
    public void Earnings_are_written_after_the_settings_and_come_back_after_a_restart()
    {
        var scores = Scores.Instance;
        scores.Coin = 320;
        // A new record needs three stars, so this call fills level 1 exactly and the next one
        // leaves 4 of 9.
        scores.AddStar(3); // level 2, 0 of 9
        scores.AddStar(4);
        var spin = Device.FixedNow!.Value.AddHours(-2);
        scores.LastSpin = spin;
        Scores.Save();
        var text = Store.GetString("GameSave");

        // Drops the live record but keeps the store, so the next read has to come from the saved
        // text, as after a restart.
        Scores.ResetForNewRun();
        var read = Scores.Instance;

        Assert.NotSame(scores, read);
        Assert.Equal((320, 2, 4, 9), (read.Coin, read.StarLevel, read.CurrentStar, read.TotalStar));
        // Compared in UTC, because the same moment may come back with another offset or kind.
        Assert.Equal(spin.ToUniversalTime(), read.LastSpin.ToUniversalTime());
        // the earlier members keep their places; the new ones follow the last of them
        var tail = text[text.IndexOf(",\"CurrentScore\":", StringComparison.Ordinal)..];
        Assert.StartsWith(",\"CurrentScore\":0,\"Coin\":320,\"StarLevel\":2,\"CurrentStar\":4,\"TotalStar\":9,\"LastSpin\":\"", tail);
        Assert.Equal(text, Scores.DataToString(read));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void An_old_document_without_them_loads_with_the_defaults()
    {
        Store.SetString("GameSave", "{\"GooglePlayMessageShowed\":true,\"GooglePlayMessageAllowed\":false," +
            "\"LastSaveDate\":\"2024-04-01T09:00:00+00:00\",\"FromSave\":false,\"HasNewHighScore\":false,\"GamePlaySave\":null," +
            "\"Language\":\"en\",\"IsSound\":true,\"IsPersonalized\":true,\"IsMusic\":true,\"BestScore\":90,\"CurrentScore\":0}");

        var scores = Scores.Instance;

        // Members that are absent are not damage: the defaults of 50 coins and level 1 with 0 of 3
        // stars apply, with no log line and no "GameSave_unreadable" entry.
        Assert.Equal((50, 1, 0, 3), (scores.Coin, scores.StarLevel, scores.CurrentStar, scores.TotalStar));
        Assert.Equal(DateTime.MinValue, scores.LastSpin);
        Assert.Equal(90, scores.BestScore);
        Assert.True(scores.GooglePlayMessageShowed);
        Assert.Empty(Log.Lines);
        Assert.False(Store.HasKey("GameSave_unreadable"));
    }

    // A hand-edited or damaged document: the value that makes no sense falls back, the rest is kept.
    public static TheoryData<string, int, int, int, int> BadEarnings => new()
    {
        { "\"Coin\":-5,\"StarLevel\":2,\"CurrentStar\":1,\"TotalStar\":9", 50, 2, 1, 9 },
        { "\"Coin\":\"lots\",\"StarLevel\":2,\"CurrentStar\":1,\"TotalStar\":9", 50, 2, 1, 9 },
        { "\"Coin\":70,\"StarLevel\":0,\"CurrentStar\":1,\"TotalStar\":3", 70, 1, 1, 3 },
        // a count of stars needed that disagrees with the rank would divide by zero or never fill
        { "\"Coin\":70,\"StarLevel\":3,\"CurrentStar\":1,\"TotalStar\":0", 70, 3, 1, 18 },
        { "\"Coin\":70,\"StarLevel\":2,\"CurrentStar\":12,\"TotalStar\":9", 70, 2, 0, 9 },
        { "\"Coin\":70,\"StarLevel\":2,\"CurrentStar\":-1,\"TotalStar\":9", 70, 2, 0, 9 },
        { "\"Coin\":70,\"StarLevel\":99999999,\"CurrentStar\":0,\"TotalStar\":3", 70, 1, 0, 3 },
    };

    /// <summary>
    /// The stars needed follow from the level (3, 9 and 18 for levels 1 to 3), so a stored total of
    /// 0 at level 3 becomes 18. Progress outside its range restarts at 0: 12 of 9 gives 0 of 9. A
    /// level of 0 or 99999999 falls back to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEarnings))]
    public void A_value_that_makes_no_sense_falls_back_with_one_log_line(string members, int coin, int level, int current, int total)
    {
        // The best score stands before the bad member and the last spin after it; both must
        // survive, which shows that reading goes on past the bad value.
        Store.SetString("GameSave", "{\"BestScore\":40," + members + ",\"LastSpin\":\"2026-12-21T08:00:00+00:00\"}");

        var scores = Scores.Instance;

        Assert.Equal((coin, level, current, total), (scores.Coin, scores.StarLevel, scores.CurrentStar, scores.TotalStar));
        Assert.Equal(40, scores.BestScore);
        Assert.Equal(new DateTime(2026, 12, 21, 8, 0, 0, DateTimeKind.Utc), scores.LastSpin.ToUniversalTime());
        // One bad value gives one line; values corrected along with it must not add more.
        Assert.Single(Log.Lines);
        Assert.StartsWith("Save document member \"", Log.Lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_last_spin_that_is_no_date_keeps_the_default()
    {
        Store.SetString("GameSave", "{\"Coin\":80,\"LastSpin\":\"yesterday\"}");

        // This read loads the document, so the log can be checked only afterwards.
        Assert.Equal(DateTime.MinValue, Scores.Instance.LastSpin);
        Assert.Equal(80, Scores.Instance.Coin);
        Assert.Single(Log.Lines, l => l.Contains("\"LastSpin\"", StringComparison.Ordinal));
    }
}

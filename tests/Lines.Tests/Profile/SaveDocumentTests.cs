/*
 * Fixes the exact text of the save document and what a save does with it. Document builds the
 * expected text member by member, with defaults that match a fresh profile, and tests compare it
 * with what Scores.Save puts in the store or DataToString returns. Because whole strings are
 * compared, a new, renamed or reordered member fails here until Document is changed too. The
 * device clock is fixed, so the saved date can be predicted.
 */
using System.Globalization;
using Xunit;
using Lines.Profile;
using Lines.Services;
using Lines.Tests.Support;

namespace Lines.Tests.Profile;

[Collection("Static")]
public class SaveDocumentTests : StaticTestBase
{
    private const string FifteenPointGame =
        "{\"NextColors\":[3,1,5],\"TilesColors\":[[0,0,4,0,0,0,0,0,0]" + EightEmptyRows + "],\"Score\":15}";

    private const string EightEmptyRows =
        ",[0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0]" +
        ",[0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0]";

    // The offset of the test clock's moment in this machine's zone, written the way the document carries it.
    private string SavedDate()
    {
        var offset = TimeZoneInfo.Local.GetUtcOffset(Device.FixedNow!.Value);
        // The "hh\:mm" format drops the sign of a time span, so it has to be added by hand for
        // zones west of UTC.
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        return "2024-05-01T12:34:56.789" + sign + offset.ToString("hh\\:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The named arguments are the values some test varies; the other members are written out as a
    /// fresh profile has them.
    /// </summary>
    private static string Document(string date, string game, string language = "en", bool sound = true, bool music = true, int best = 0, int current = 0,
        bool symbols = false, bool path = false) =>
        "{\"GooglePlayMessageShowed\":false,\"GooglePlayMessageAllowed\":false,\"LastSaveDate\":\"" + date + "\"," +
        "\"FromSave\":false,\"HasNewHighScore\":false,\"GamePlaySave\":" + game + ",\"Language\":\"" + language + "\"," +
        "\"IsSound\":" + (sound ? "true" : "false") + ",\"IsPersonalized\":true,\"IsMusic\":" + (music ? "true" : "false") +
        ",\"BestScore\":" + best + ",\"CurrentScore\":" + current + NewProfileEarnings +
        ",\"ShowSymbols\":" + (symbols ? "true" : "false") + ",\"ShowPath\":" + (path ? "true" : "false") + "}";

    // what a player who has earned nothing yet carries after the settings
    private const string NewProfileEarnings =
        ",\"Coin\":50,\"StarLevel\":1,\"CurrentStar\":0,\"TotalStar\":3,\"LastSpin\":\"0001-01-01T00:00:00\"";

    [Fact]
    public void Fresh_install_save_writes_the_document_member_for_member_flushes_it_and_hands_it_to_the_cloud()
    {
        string? cloud = null;
        // The event is static, so the handler is kept in a variable and removed in the finally
        // block; otherwise later saves would still call it.
        Action<string> capture = t => cloud = t;
        SocialFunctions.SaveRequested += capture;
        try
        {
            Scores.Save();
        }
        finally
        {
            SocialFunctions.SaveRequested -= capture;
        }

        var expected = Document(SavedDate(), "null");
        Assert.Equal(expected, Store.GetString("GameSave"));
        Assert.Equal(expected, cloud);
        // written through at once: a kill right after the turn must not lose it
        Assert.Equal(1, Store.FlushCount);
    }

    [Fact]
    public void Never_saved_record_writes_the_earliest_date_without_offset()
    {
        // The unset date is DateTime.MinValue, which has no zone, so the text ends without an
        // offset.
        Assert.Equal(Document("0001-01-01T00:00:00", "null"), Scores.DataToString(new GameScores()));
    }

    [Fact]
    public void Running_game_is_written_with_the_board_outer_index_x()
    {
        var game = new GamePlaySave { NextColors = [3, 1, 5], Score = 15 };
        // Cell [0, 2] is the third number of the first inner array, so x picks the array and y the
        // place within it.
        game.TilesColors[0, 2] = 4;
        Scores.Instance.GamePlaySave = game;

        Scores.Save();

        // CurrentScore was not set by the test; it follows the running game's 15.
        Assert.Equal(Document(SavedDate(), FifteenPointGame, current: 15), Store.GetString("GameSave"));
    }

    [Fact]
    public void Document_read_back_gives_the_same_record_and_the_same_text()
    {
        var scores = Scores.Instance;
        scores.GooglePlayMessageShowed = true;
        scores.FromSave = true;
        // Raising the best score also sets HasNewHighScore, which is expected back below.
        scores.BestScore = 120;
        scores.IsMusic = false;
        scores.ShowSymbols = true;
        var game = new GamePlaySave { NextColors = [7, 2, 5], Score = 40 };
        // Neither cell lies on the diagonal, so a reader that swapped x and y would not get the
        // same board.
        game.TilesColors[8, 0] = 7;
        game.TilesColors[3, 5] = 1;
        scores.GamePlaySave = game;
        Scores.Save();
        var text = Store.GetString("GameSave");

        var read = Scores.StringToData(text)!;

        Assert.Equal(scores.LastSaveDate, read.LastSaveDate);
        Assert.True(read.GooglePlayMessageShowed && read.FromSave && read.HasNewHighScore);
        Assert.Equal((120, false, true), (read.BestScore, read.IsMusic, read.IsSound));
        Assert.Equal((true, false), (read.ShowSymbols, read.ShowPath));
        Assert.Equal([7, 2, 5], read.GamePlaySave!.NextColors);
        Assert.Equal(game.TilesColors, read.GamePlaySave.TilesColors);
        Assert.Equal(40, read.CurrentScore);
        // Writing the read record again also covers the members that are not compared one by one
        // above.
        Assert.Equal(text, Scores.DataToString(read));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Personalized_ads_follow_the_stored_consent_and_default_to_yes()
    {
        Assert.True(Scores.Instance.IsPersonalized);
        // The same live record changes its answer after this write, so consent is looked up in the
        // store at each read and not kept from loading.
        Store.SetInt("result_gdpr_sdk", 0);
        Assert.False(Scores.Instance.IsPersonalized);
        Assert.Contains("\"IsPersonalized\":false", Scores.DataToString(Scores.Instance));
    }
}

/*
 * Checks how Scores reads a stored JSON document that is damaged, out of range or not JSON at all.
 * Tests of loading put a text under GameSave in Store first and only then touch Scores.Instance,
 * because that access is expected to read it. They then compare the resulting profile, the copy
 * kept under GameSave_unreadable and the lines in Log. The colour limit and the JSON null are
 * tested through Scores.StringToData, which takes the text directly.
 */
using Xunit;
using Lines.Profile;
using Lines.Tests.Support;

namespace Lines.Tests.Profile;

/// <summary>
/// Test classes with the same collection name don't run in parallel with each other, which matters
/// because Scores holds its profile and colour limit in static members.
/// </summary>
[Collection("Static")]
public class StoredDocumentTests : StaticTestBase
{
    private static string Row(string cells = "0,0,0,0,0,0,0,0,0") => "[" + cells + "]";

    /// <summary>
    /// Only row 0 takes firstRow and the others stay nine zeros, so a case can spoil one cell or
    /// one row of an otherwise regular board. Board(rows: 8) gives eight full rows, one short of
    /// 9x9.
    /// </summary>
    private static string Board(int rows = 9, string firstRow = "0,0,0,0,0,0,0,0,0") =>
        "[" + string.Join(",", Enumerable.Range(0, rows).Select(i => i == 0 ? Row(firstRow) : Row())) + "]";

    /// <summary>
    /// BestScore stands after the game on purpose: reading 77 shows that the reader went on past a
    /// game it rejected.
    /// </summary>
    private static string WithGame(string game) =>
        "{\"GooglePlayMessageAllowed\":true,\"GamePlaySave\":" + game + ",\"BestScore\":77}";

    /// <summary>
    /// Each case spoils a single thing in a game that is otherwise acceptable, so a failure points
    /// at one rule. The negative colour sits in the preview, while colour 99 sits on the board.
    /// </summary>
    public static TheoryData<string, string> BrokenGames => new()
    {
        { "8x9 board", WithGame("{\"NextColors\":[1,2,3],\"TilesColors\":" + Board(rows: 8) + ",\"Score\":5}") },
        { "short row", WithGame("{\"NextColors\":[1,2,3],\"TilesColors\":" + Board(firstRow: "0,0,0") + ",\"Score\":5}") },
        { "colour 99", WithGame("{\"NextColors\":[1,2,3],\"TilesColors\":" + Board(firstRow: "0,0,99,0,0,0,0,0,0") + ",\"Score\":5}") },
        { "negative colour", WithGame("{\"NextColors\":[1,-1,3],\"TilesColors\":" + Board() + ",\"Score\":5}") },
        { "four next colours", WithGame("{\"NextColors\":[1,2,3,4],\"TilesColors\":" + Board() + ",\"Score\":5}") },
        { "null board", WithGame("{\"NextColors\":[1,2,3],\"TilesColors\":null,\"Score\":5}") },
        { "null next colours", WithGame("{\"NextColors\":null,\"TilesColors\":" + Board() + ",\"Score\":5}") },
        { "score as text", WithGame("{\"NextColors\":[1,2,3],\"TilesColors\":" + Board() + ",\"Score\":\"5\"}") },
        { "game as number", WithGame("42") },
    };

    [Theory]
    [MemberData(nameof(BrokenGames))]
    public void Broken_running_game_is_dropped_the_rest_loads_and_the_text_is_kept(string name, string text)
    {
        Store.SetString("GameSave", text);

        var scores = Scores.Instance;

        // The case name is passed as the failure message, since the JSON text alone is hard to
        // tell apart.
        Assert.False(scores.HasGamePlaySave(), name);
        Assert.True(scores.GooglePlayMessageAllowed);
        Assert.Equal(77, scores.BestScore);
        Assert.Equal(text, Store.GetString("GameSave_unreadable"));
        // Exactly one line: a silent drop fails here, and so does reporting the same document
        // twice.
        Assert.Single(Log.Lines);
    }

    // numbers no game of ours writes: read as the nearest sane value, the text kept aside
    public static TheoryData<string, string, int, int> HostileNumbers => new()
    {
        { "negative best", "{\"BestScore\":-5}", 0, -1 },
        { "negative score", WithGame("{\"NextColors\":[1,2,3],\"TilesColors\":" + Board() + ",\"Score\":-2147483648}"), 77, 0 },
        { "empty preview", WithGame("{\"NextColors\":[],\"TilesColors\":" + Board(firstRow: "0,0,3,0,0,0,0,0,0") + ",\"Score\":5}"), 77, 5 },
        { "zero preview", WithGame("{\"NextColors\":[0,0,0],\"TilesColors\":" + Board() + ",\"Score\":5}"), 77, 5 },
        { "short preview", WithGame("{\"NextColors\":[4,0],\"TilesColors\":" + Board() + ",\"Score\":5}"), 77, 5 },
    };

    [Theory]
    [MemberData(nameof(HostileNumbers))]
    public void Hostile_numbers_are_mended_on_reading_and_the_text_is_kept(string name, string text, int best, int score)
    {
        Store.SetString("GameSave", text);

        var scores = Scores.Instance;

        Assert.Equal(best, scores.BestScore);
        // An expected score of -1 marks a document without a game, so there is nothing more to
        // inspect. Real expectations start at 0, which is what -2147483648 is read as.
        if (score >= 0)
        {
            var game = scores.GamePlaySave!;
            Assert.Equal(score, game.Score);
            // a turn that clears nothing always has three balls to bring
            Assert.Equal(3, game.NextColors.Length);
            // Filled places are checked by range, not by value: a 0 left in the preview fails, and
            // any colour from 1 to 7 passes.
            Assert.All(game.NextColors, c => Assert.InRange(c, 1, 7));
            // A usable colour must survive the mending: [4,0] keeps its 4 in front, and just the
            // remaining places are filled.
            if (name == "short preview") Assert.Equal(4, game.NextColors[0]);
        }
        Assert.Equal(text, Store.GetString("GameSave_unreadable"));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void A_game_not_started_yet_reads_as_it_was_saved()
    {
        // An empty preview is legitimate here because the board is empty and the score is 0. The
        // "empty preview" case above differs by a ball on the board and a score of 5, and there
        // the preview is filled and the text kept.
        var text = WithGame("{\"NextColors\":[],\"TilesColors\":" + Board() + ",\"Score\":0}");
        Store.SetString("GameSave", text);

        Assert.Empty(Scores.Instance.GamePlaySave!.NextColors);
        Assert.False(Store.HasKey("GameSave_unreadable"));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"BestScore\":12,")]
    [InlineData("[1,2,3]")]
    [InlineData("\"GameSave\"")]
    public void Unreadable_document_starts_a_default_profile_and_keeps_the_text(string text)
    {
        // The last two inputs are valid JSON whose root is an array or a string, so parsing alone
        // isn't enough: the root must be an object.
        Store.SetString("GameSave", text);

        var scores = Scores.Instance;

        Assert.Equal(0, scores.BestScore);
        Assert.False(scores.HasGamePlaySave());
        Assert.Equal(text, Store.GetString("GameSave_unreadable"));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void Kept_texts_never_overwrite_older_ones()
    {
        // With the plain key and _2 both taken, the third text has to go to the next free suffix,
        // _3.
        Store.SetString("GameSave_unreadable", "first");
        Store.SetString("GameSave_unreadable_2", "second");
        Store.SetString("GameSave", "third");

        _ = Scores.Instance;

        Assert.Equal(("first", "second", "third"),
            (Store.GetString("GameSave_unreadable"), Store.GetString("GameSave_unreadable_2"), Store.GetString("GameSave_unreadable_3")));
    }

    /// <summary>
    /// Every case is well-formed JSON with one value its member can't hold: 99999999999, for
    /// instance, is beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"BestScore\":\"abc\"")]
    [InlineData("\"BestScore\":99999999999")]
    [InlineData("\"BestScore\":1.5")]
    [InlineData("\"IsSound\":\"yes\"")]
    [InlineData("\"LastSaveDate\":\"yesterday\"")]
    [InlineData("\"Language\":12")]
    public void Wrong_simple_value_keeps_that_members_default_and_the_others(string member)
    {
        // The bad member stands between two good ones, so both what precedes it and what follows
        // it must still be read.
        Store.SetString("GameSave", "{\"FromSave\":true," + member + ",\"IsMusic\":false}");

        var scores = Scores.Instance;

        Assert.True(scores.FromSave);
        Assert.False(scores.IsMusic);
        // All four defaults are compared in each case: one belongs to the bad member, the other
        // three to members the document leaves out.
        Assert.Equal((0, true, DateTime.MinValue, "en"), (scores.BestScore, scores.IsSound, scores.LastSaveDate, scores.Language));
        Assert.Single(Log.Lines);
        // A bad simple value costs one log line but no kept copy, unlike a broken game or an
        // unreadable document.
        Assert.False(Store.HasKey("GameSave_unreadable"));
    }

    [Fact]
    public void Colour_limit_follows_the_number_of_ball_colours()
    {
        // The same text is parsed twice, so the changed answer can come only from MaxColorIndex:
        // colour 8 is refused at first and accepted once the limit is 8.
        var text = WithGame("{\"NextColors\":[8],\"TilesColors\":" + Board() + ",\"Score\":5}");
        Assert.False(Scores.StringToData(text)!.HasGamePlaySave());

        Scores.MaxColorIndex = 8;
        Assert.True(Scores.StringToData(text)!.HasGamePlaySave());
    }

    [Fact]
    public void Json_null_document_is_no_record()
    {
        // The text is valid JSON, yet the result is null rather than a record full of defaults, so
        // callers have to check for it.
        Assert.Null(Scores.StringToData("null"));
    }
}

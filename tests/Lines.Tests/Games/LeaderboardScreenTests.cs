/*
 * Tests the leaderboard screens and the colour table behind their highlight, mostly in the running
 * app with a fake games service. A test first fills the service's board, then calls Open, which
 * starts the app with a connected save and enters the leaderboard; Rows then reads the score rows
 * from the scene. The order matters, as the screen asks the service for its scores on entry. Calls
 * recorded by the service show what was requested, or that nothing was. The colour lookup is
 * tested on small tables without the app.
 */
using System.Globalization;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Services.Leaderboards;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Games;

/// <summary>The leaderboard screen over a fake service, in the whole app.</summary>
[Collection("Static")]
public class LeaderboardScreenTests
{
    private const string Connected = "{\"GooglePlayMessageShowed\":true,\"GooglePlayMessageAllowed\":true}";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so scores and recorded calls
    /// do not carry over from one to the next.
    /// </summary>
    private readonly FakeGamesService _service = new() { IsAuthenticated = true };

    private AppDriver Open(bool online = true)
    {
        // The save and the service are put in place by beforeStart, so that the app already finds
        // them when it starts up.
        var d = new AppDriver(online: online, beforeStart: () =>
        {
            GamePlatform.Store.SetString("GameSave", Connected);
            GamePlatform.GamesService = _service;
        });
        Prefabs.Register("Prefabs/Loader", () => new SceneElement("Loader"));
        d.StepSeconds(1);
        GameManager.GameState = GameState.LeaderBoard;
        d.StepSeconds(1);
        return d;
    }

    /// <summary>
    /// The content also holds the Line and YourScore elements, which the name filter leaves out.
    /// Destroyed rows are skipped so that rows from an earlier visit are not counted.
    /// </summary>
    private static List<LeaderboardElement> Rows(AppDriver d) =>
        d.Get("LeaderBoard/ListCard/List/Content").Children.Where(c => c.Name.Contains("Highscore") && !c.IsDestroyed)
            .Select(c => c.GetComponent<LeaderboardElement>()!).ToList();

    private static readonly Color Yellow = ColorsPreset.Instance.GetColorByNameShade(ColorName.Yellow);

    /// <summary>
    /// Rank 4 is within the ten rows, so that row turns yellow; rank 11 is not, so the separate row
    /// appears under the line. Rank 0 means that the service has no score for the player, and
    /// neither happens.
    /// </summary>
    [Theory]
    [InlineData(4, true, false)]
    [InlineData(11, false, true)]
    [InlineData(0, false, false)]
    public void The_players_place_is_highlighted_in_the_top_ten_or_shown_below_the_line(int ownRank, bool highlighted, bool ownRow)
    {
        _service.FillBoard(10);
        if (ownRank > 0) _service.PlayerScore = new LeaderboardScore(123, "me", ownRank);
        using var d = Open();

        var rows = Rows(d);
        Assert.Equal(10, rows.Count);
        // Comparing the whole list of yellow rows also catches a second highlighted row: rank 4
        // expects exactly [4], the other cases an empty list.
        Assert.Equal(highlighted ? [ownRank] : [], rows.Where(r => r.Nickname!.Color == Yellow).Select(r => int.Parse(r.Number!.text, CultureInfo.InvariantCulture)));
        Assert.Equal(ownRow, d.Get("LeaderBoard/ListCard/List/Content/YourScore").ActiveSelf);
        Assert.Equal(ownRow, d.Get("LeaderBoard/ListCard/List/Content/Line").ActiveSelf);
        if (ownRow)
        {
            var content = d.Get("LeaderBoard/ListCard/List/Content").Children;
            Assert.Equal(["Line", "YourScore"], content.TakeLast(2).Select(c => c.Name));
            Assert.Equal("You are in place 11", d.Get("LeaderBoard/ListCard/List/Content/YourScore/YouOnPlace").GetComponent<Text>()!.text);
        }
        Assert.True(rows[0].CupImage!.ActiveSelf);
        Assert.All(rows.Skip(1), r => Assert.False(r.CupImage!.ActiveSelf));
        Assert.Null(d.Find("LeaderBoard/Loader"));
    }

    [Fact]
    public void Reopening_shows_only_the_new_rows()
    {
        _service.FillBoard(3);
        using var d = Open();
        GameManager.ToLastState();
        d.StepSeconds(1);
        // Takes away the third score between the two visits, so a row left from the first visit
        // would show as an extra name.
        _service.Scores.RemoveAt(2);
        GameManager.GameState = GameState.LeaderBoard;
        d.StepSeconds(1);

        Assert.Equal(["Pl1", "Pl2"], Rows(d).Select(r => r.Nickname!.text));
    }

    // The name gets the row's width up to the drawn score (358 here with a short score, not the 300 of its box),
    // then keeps one character per 50 of it.
    [Theory]
    [InlineData("Abcdefghij", "Abcdefg...")]
    [InlineData("Abcdefg", "Abcdefg")]
    [InlineData("Abc", "Abc")]
    // seven characters as a reader counts them: pairs and letters with their marks are never cut in half
    [InlineData("😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀...")]
    [InlineData("𠀋𠀋𠀋𠀋𠀋𠀋𠀋", "𠀋𠀋𠀋𠀋𠀋𠀋𠀋")]
    [InlineData("Nguye\u0302\u0303n Van", "Nguye\u0302\u0303n ...")]
    public void Nicknames_get_the_rows_free_width_and_are_shortened_to_it(string name, string shown)
    {
        _service.FillBoard(1);
        _service.Names["p1"] = name;
        using var d = Open();

        var row = Rows(d).Single();
        // The width of 358 has room for 358 / 50 = 7 characters, rounded down. "Abcdefghij" has
        // ten and keeps the first seven plus the dots, while "Abcdefg" fits whole. In the accented
        // name the letter and its two marks count as one, so the space is the seventh.
        Assert.Equal(358, row.Nickname!.Element.Width, 0);
        Assert.Equal(shown, row.Nickname.text);
        // and it ends before the score begins
        var nameEnd = row.Nickname.Element.CanvasBounds.X + row.Nickname.Element.CanvasBounds.Width;
        // The score's text stands at the right of its box, so its start is the box's right edge
        // less the text's preferred width.
        var score = row.Score!.Element.CanvasBounds;
        Assert.True(nameEnd + LeaderboardElement.Gap <= score.X + score.Width - row.Score.PreferredSize().X + 0.5f,
            $"the name ends at {nameEnd}, the score's text starts at {score.X + score.Width - row.Score.PreferredSize().X}");
    }

    [Fact]
    public void Without_internet_there_are_no_rows_and_no_loader()
    {
        _service.FillBoard(5);
        using var d = Open(online: false);

        Assert.Empty(Rows(d));
        Assert.Null(d.Find("LeaderBoard/Loader"));
        // The board does have five scores, so the empty list comes from not asking the service at
        // all and not from an empty answer.
        Assert.DoesNotContain(_service.Calls, c => c.StartsWith("LoadScores", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loader_stays_while_the_scores_are_on_their_way()
    {
        _service.FillBoard(2);
        // Starts the app itself because Open steps a whole second after entering the screen, by
        // which time the loader is gone again.
        using var d = new AppDriver(online: true, beforeStart: () =>
        {
            GamePlatform.Store.SetString("GameSave", Connected);
            GamePlatform.GamesService = _service;
        });
        Prefabs.Register("Prefabs/Loader", () => new SceneElement("Loader"));
        d.StepSeconds(1);
        GameManager.GameState = GameState.LeaderBoard;
        d.Until(() => d.Find("LeaderBoard/Loader") != null, 1, "loader shown");
        Assert.Contains("LoadScores local.top10 TopScores 10 Public AllTime", _service.Calls);
        d.StepSeconds(0.5f);
        Assert.Null(d.Find("LeaderBoard/Loader"));
    }

    [Fact]
    public void The_list_has_one_button_per_pack_and_they_open_the_pack_board()
    {
        using var d = Open();
        GameManager.ToLastState();
        d.StepSeconds(1);
        GameManager.GameState = GameState.LeaderBoards;
        d.StepSeconds(1);
        var buttons = d.Get("LeaderBoards/Packs").Children;
        Assert.Equal(["Easy", "Normal", "Hard"], buttons.Select(b => b.GetComponent<LeaderBoardButtonController>()!.Difficulty!.LevelGroupName));

        d.Tap("LeaderBoards/Packs/PackButton");
        d.StepSeconds(1);
        Assert.Equal(GameState.LeaderBoard, GameManager.GameState);
        Assert.Equal("Easy", LeaderBoardManager.GameModeString);
        Assert.Contains("LoadScores local.easy TopScores 10 Public AllTime", _service.Calls);
        // The buttons are removed when the list is left, so another visit does not add a second
        // set to them.
        Assert.Empty(d.Get("LeaderBoards/Packs").Children);
    }

    /// <summary>
    /// In order: a single other shade of the name is used when the exact one is missing; an unknown
    /// name gives transparent black; of two exact matches the first wins (2, not 3); without an
    /// exact match the last entry of the name wins (2, not 1).
    /// </summary>
    public static TheoryData<ColorPreset[], ColorName, ColorShade, Color> Lookups => new()
    {
        { [P(ColorName.Red, ColorShade.Normal, 1)], ColorName.Red, ColorShade.Dark, Grey(1) },
        { [P(ColorName.Blue, ColorShade.Normal, 1)], ColorName.Red, ColorShade.Dark, new Color(0, 0, 0, 0) },
        { [P(ColorName.Red, ColorShade.Light, 1), P(ColorName.Red, ColorShade.Dark, 2), P(ColorName.Red, ColorShade.Dark, 3)], ColorName.Red, ColorShade.Dark, Grey(2) },
        { [P(ColorName.Red, ColorShade.Light, 1), P(ColorName.Red, ColorShade.Normal, 2)], ColorName.Red, ColorShade.Dark, Grey(2) },
    };

    /// <summary>
    /// A different grey for each n tells the entries apart, so the returned colour shows which
    /// preset was picked.
    /// </summary>
    private static Color Grey(int n) => new(n / 10f, n / 10f, n / 10f);

    private static ColorPreset P(ColorName name, ColorShade shade, int n) => new() { ColorName = name, ColorShade = shade, ColorPattern = Grey(n) };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Colour_lookup_takes_the_exact_shade_else_the_last_of_the_name(ColorPreset[] presets, ColorName name, ColorShade shade, Color expected)
    {
        Assert.Equal(expected, new ColorsPreset { Presets = presets }.GetColorByNameShade(name, shade));
    }

    [Fact]
    public void The_packed_colour_table_has_every_name_in_three_shades()
    {
        using var d = new AppDriver();
        // Unloading first keeps an instance left by an earlier test from answering in place of the
        // packed table.
        ColorsPreset.Unload();
        var presets = ColorsPreset.Instance.Presets;
        foreach (var name in Enum.GetValues<ColorName>())
            Assert.Equal(Enum.GetValues<ColorShade>(), presets.Where(p => p.ColorName == name).Select(p => p.ColorShade));
        Assert.Equal(presets.Length, presets.Select(p => p.ColorPattern).Distinct().Count());
    }

    // the player's own row below the top ten is only seen by scrolling: by the wheel, a drag and the keys
    [Theory]
    [InlineData("wheel")]
    [InlineData("drag")]
    [InlineData("keys")]
    public void The_list_scrolls_down_to_the_players_own_row(string how)
    {
        _service.FillBoard(10);
        _service.PlayerScore = new LeaderboardScore(12, "me", 13);
        using var d = Open();
        var list = d.Get("LeaderBoard/ListCard/List");
        var own = d.Get("LeaderBoard/ListCard/List/Content/YourScore");
        // Compares bottom edges only, with half a unit of tolerance for rounding: the row shows
        // once its lower edge is no longer below the list's.
        bool OwnRowShows() => own.CanvasBounds.Y + own.CanvasBounds.Height <= list.CanvasBounds.Y + list.CanvasBounds.Height + 0.5f;
        Assert.False(OwnRowShows(), "the list was expected to hold more than it shows");

        var centre = list.CanvasCenter;
        var input = d.Scene.Input;
        // The pointer is placed over the list and a frame stepped before any scrolling, so that
        // the input is aimed at this list.
        input.PointerPosition = centre;
        d.Step();
        switch (how)
        {
            case "wheel":
                for (var i = 0; i < 10; i++) { input.Wheel(-1); d.Step(); }
                break;
            case "drag":
                input.PointerDown(centre);
                d.Step();
                // Moves up in steps of 40 with a frame after each, so the drag arrives as a
                // movement over many frames and not as one jump. Pulling the content up scrolls
                // the list down.
                for (var y = 0; y <= 600; y += 40) { input.PointerPosition = centre - new System.Numerics.Vector2(0, y); d.Step(); }
                input.PointerUp(centre - new System.Numerics.Vector2(0, 600));
                d.Step();
                break;
            case "keys":
                input.PressScrollKey(Lines.Platform.Input.ScrollKey.PageDown);
                input.PressScrollKey(Lines.Platform.Input.ScrollKey.LineDown);
                d.Step();
                break;
        }
        Assert.True(OwnRowShows(), $"after scrolling by {how} the own row ends at {own.CanvasBounds.Y + own.CanvasBounds.Height}, the list at {list.CanvasBounds.Y + list.CanvasBounds.Height}");

        input.PressScrollKey(Lines.Platform.Input.ScrollKey.Top);
        d.Step();
        Assert.Equal(0, list.GetComponent<ScrollView>()!.Offset);
    }
}

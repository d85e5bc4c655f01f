/*
 * Checks the outgoing links and the packed app record behind them. The constructor installs a
 * recording URL opener, resets Utilities and loads the real AppInfo.json as a text asset, so a
 * test starts from the shipped record unless it swaps that text. Link tests call Utilities and
 * compare what the opener received. Record tests must put their text in place before the first
 * read of Utilities.AppInfo, because the record is kept after that read.
 */
using Lines.Platform.Services;
using Lines.Services.Links;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Services;

[Collection("Static")]
public class LinksTests : StaticTestBase
{
    private readonly RecordingUrlOpener _urls = new();

    public LinksTests()
    {
        GamePlatform.Urls = _urls;
        // Utilities keeps the record it has read in static state, so without this reset a test
        // could see the record of an earlier one.
        Utilities.ResetForNewRun();
        Resources.Texts[AppInfo.AssetName] = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "AppInfo.json"));
    }

    /// <summary>
    /// Text is escaped byte by byte in UTF-8 with lowercase hex, so é, which is the two bytes C3
    /// A9, becomes %c3%a9. A blank becomes %20 and not a plus, while a real plus becomes %2b.
    /// Letters, digits and the marks ~-_.*() pass unchanged, and null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("Lines9 OK", "Lines9%20OK")]
    [InlineData("~-_.*()", "~-_.*()")]
    [InlineData("&;:<>=?/!#%+$,{}|^[]", "%26%3b%3a%3c%3e%3d%3f%2f%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d")]
    [InlineData("@\"'\\`", "%40%22%27%5c%60")]
    [InlineData("line\nnext\t", "line%0anext%09")]
    [InlineData("é Ж", "%c3%a9%20%d0%96")]
    [InlineData("\u007f", "%7f")]
    public void EscapeURL_encodes_utf8_bytes_for_a_query(string? text, string expected) =>
        Assert.Equal(expected, Utilities.EscapeURL(text));

    /// <summary>
    /// Without arguments both query parts are still written, only empty. With arguments the
    /// ampersand in the body has to become %26, or a mail client would read it as the start of
    /// another parameter.
    /// </summary>
    [Fact]
    public void ContactUs_always_carries_subject_and_body_parts()
    {
        Utilities.ContactUs();
        Utilities.ContactUs("Vornix: Lines Nine [1.0.0] Support", "My ideas: more & faster");

        Assert.Equal(
        [
            "mailto:support@vornix.games?subject=&body=",
            "mailto:support@vornix.games?subject=Vornix%3a%20Lines%20Nine%20%5b1.0.0%5d%20Support&body=My%20ideas%3a%20more%20%26%20faster",
        ], _urls.Opened);
    }

    /// <summary>
    /// Each row is the platform, the name of a Utilities method and the one address it must open.
    /// Taking the names with nameof makes a renamed method break the build here and not the lookup
    /// at run time.
    /// </summary>
    public static TheoryData<RuntimePlatform, string, string> PlatformLinks => new()
    {
        { RuntimePlatform.Android, nameof(Utilities.OpenStore), "market://details?id=games.vornix.linesnine" },
        { RuntimePlatform.IPhone, nameof(Utilities.OpenStore), "itms-apps://apps.apple.com/app/id6502718493" },
        { RuntimePlatform.Desktop, nameof(Utilities.OpenStore), "https://vornix.games/lines-nine" },
        { RuntimePlatform.Android, nameof(Utilities.ShowMoreGames), "https://play.google.com/store/apps/dev?id=7315904268113579024" },
        { RuntimePlatform.IPhone, nameof(Utilities.ShowMoreGames), "https://apps.apple.com/developer/vornix-games/id1741962035" },
        { RuntimePlatform.Desktop, nameof(Utilities.ShowMoreGames), "https://vornix.games/games" },
        { RuntimePlatform.Android, nameof(Utilities.OpenTwitterPage), "https://twitter.com/vornixgames" },
        { RuntimePlatform.Desktop, nameof(Utilities.OpenFacebookPage), "https://www.facebook.com/vornixgames" },
        { RuntimePlatform.IPhone, nameof(Utilities.OpenPrivacyPolicy), "https://vornix.games/privacy" },
    };

    [Theory]
    [MemberData(nameof(PlatformLinks))]
    public void Each_link_takes_the_branch_of_the_running_platform(RuntimePlatform platform, string operation, string expected)
    {
        Device.Platform = platform;

        // GetMethod by name finds public methods only, and Invoke with two nulls fits a static
        // method without parameters. An operation that becomes non-public or gains a parameter
        // fails here before the link is compared.
        typeof(Utilities).GetMethod(operation)!.Invoke(null, null);

        Assert.Equal([expected], _urls.Opened);
    }

    [Fact]
    public void The_packed_record_is_read_once_and_carries_the_share_links_and_amounts()
    {
        var info = Utilities.AppInfo;
        // The second read is made only for the request count below: it stays at 1 if the first
        // result is kept.
        _ = Utilities.AppInfo;

        Assert.Equal(1, Resources.Requests[AppInfo.AssetName]);
        Assert.Empty(Log.Lines);
        Assert.Equal("Vornix: Lines Nine", info.AppName);
        Assert.Equal("https://apps.apple.com/app/id6502718493", info.AppStoreShareLink);
        Assert.Equal("https://play.google.com/store/apps/details?id=games.vornix.linesnine", info.PlayStoreShareLink);
        Assert.Equal((15, 15, 30, 15), (info.RewardedVideoAmount, info.NumCoinForHint, info.NumCoinForSkipGame, info.NumCoinForUndo));
        Assert.Equal("Lines Local Scores", info.LocalGamesServiceName);
        // Covers each value of the enum, so a newly added platform fails here unless the lookup
        // gives it these four boards in this order.
        foreach (var platform in Enum.GetValues<GamesServicePlatform>())
        {
            var names = info.GetLeaderBoardsByPlatform(platform).LeaderBoards.Select(b => b.Name);
            Assert.Equal(["Top 10", "Easy", "Normal", "Hard"], names);
        }
    }

    /// <summary>
    /// In order: no asset, JSON cut off in the middle, an array where an object is expected, a bare
    /// null, and a text where a number is expected. Each must end in the Defaults instance itself
    /// with a single log line, and must not throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"ShortAppName\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"RewardedVideoAmount\": \"many\" }")]
    public void A_missing_or_bad_record_falls_back_to_the_built_in_one_with_one_log_line(string? asset)
    {
        if (asset == null) Resources.Texts.Remove(AppInfo.AssetName);
        else Resources.Texts[AppInfo.AssetName] = asset;

        var info = Utilities.AppInfo;

        Assert.Same(AppInfo.Defaults, info);
        Assert.Single(Log.Lines);
        Assert.Equal("local.top10", info.GetLeaderBoardIdByName(GamesServicePlatform.Desktop, "Top 10"));
    }

    /// <summary>
    /// Here the record itself is valid, so it is used and not replaced as a whole. A null support
    /// address falls back to the built-in one, and null ad units still give an object.
    /// </summary>
    [Fact]
    public void Explicit_nulls_in_the_record_keep_the_built_in_values()
    {
        Resources.Texts[AppInfo.AssetName] =
            "{ \"SupportEmail\": null, \"LeaderBoards\": [ null, { \"Platform\": \"Desktop\", \"LeaderBoards\": null } ], \"AdUnits\": null }";

        var info = Utilities.AppInfo;

        Assert.Equal(AppInfo.Defaults.SupportEmail, info.SupportEmail);
        // The built-in record would answer local.top10 here. The null result shows that the tables
        // of the asset are the ones in use, and that a null entry and a null board list are passed
        // over without throwing.
        Assert.Null(info.GetLeaderBoardIdByName(GamesServicePlatform.Desktop, "Top 10"));
        Assert.NotNull(info.AdUnits);
        Utilities.ContactUs();
        Assert.Equal(["mailto:support@vornix.games?subject=&body="], _urls.Opened);
    }

    /// <summary>
    /// Hard exists only in this table and Easy only in the next, so the id found tells which table
    /// was searched and whether the name was matched.
    /// </summary>
    private static readonly LeaderBoardsInPlatform PlayTable = new()
    {
        Platform = GamesServicePlatform.PlayGames,
        LeaderBoards = [new() { Name = "Top 10", Id = "play-top" }, new() { Name = "Hard", Id = "play-hard" }],
    };

    private static readonly LeaderBoardsInPlatform CenterTable = new()
    {
        Platform = GamesServicePlatform.GameCenter,
        LeaderBoards = [new() { Name = "Top 10", Id = "gc-top" }, new() { Name = "Easy", Id = "gc-easy" }],
    };

    // (platform asked, name asked, id found) in a record that has no desktop table and PlayGames first.
    [Theory]
    [InlineData(GamesServicePlatform.GameCenter, "Easy", "gc-easy")]
    [InlineData(GamesServicePlatform.PlayGames, "Hard", "play-hard")]
    [InlineData(GamesServicePlatform.GameCenter, "Hard", "gc-top")]
    [InlineData(GamesServicePlatform.GameCenter, "easy", "gc-top")]
    [InlineData(GamesServicePlatform.Desktop, "Hard", "play-hard")]
    [InlineData(GamesServicePlatform.Desktop, "Nope", "play-top")]
    public void Leaderboard_lookup_falls_back_to_the_first_table_and_the_first_id(GamesServicePlatform platform, string name,
        string expected)
    {
        // The order matters, because a platform without a table gets the first one. Desktop with
        // Hard therefore finds play-hard, and Desktop with Nope falls on to the first id,
        // play-top. Names are matched by case: easy misses gc-easy and gives gc-top.
        var info = new AppInfo { LeaderBoards = [PlayTable, CenterTable] };

        Assert.Equal(expected, info.GetLeaderBoardIdByName(platform, name));
    }

    [Fact]
    public void Leaderboard_lookup_in_an_empty_record_gives_no_id()
    {
        var info = new AppInfo { LeaderBoards = [] };

        // A caller gets a table with no boards and not null, so it can list the boards without a
        // check.
        Assert.Empty(info.GetLeaderBoardsByPlatform(GamesServicePlatform.PlayGames).LeaderBoards);
        Assert.Null(info.GetLeaderBoardIdByName(GamesServicePlatform.PlayGames, "Top 10"));
    }
}

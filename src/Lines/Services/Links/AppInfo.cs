using System.Text.Json;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Services.Ads;

namespace Lines.Services.Links;

/// <summary>
/// The application's identity: store and publisher ids, support and social addresses, reward amounts,
/// leaderboard ids per games service and the ad unit ids. Packed as the asset "AppInfo"; the values below
/// are this game's own and stand in for any field the asset leaves out.
/// </summary>
public sealed class AppInfo
{
    public const string AssetName = "AppInfo";

    private const string PlayStoreWeb = "https://play.google.com";
    private const string AppStoreHost = "apps.apple.com";

    // Settable, not init-only: the build-time reader fills init-only members through an initializer and would blank
    // the values below for every member the asset leaves out.
    public string ShortAppName { get; set; } = "Lines Nine";
    public string BundleId { get; set; } = "games.vornix.linesnine";
    public string PlayStorePublisherName { get; set; } = "7315904268113579024";
    public string AppStoreId { get; set; } = "6502718493";
    public string AppStoreHomepage { get; set; } = "https://apps.apple.com/developer/vornix-games/id1741962035";
    public string SupportEmail { get; set; } = "support@vornix.games";
    public string PrivacyPolicy { get; set; } = "https://vornix.games/privacy";
    public string FacebookId { get; set; } = "vornixgames";
    public string TwitterName { get; set; } = "vornixgames";
    /// <summary>The game's own web page; the desktop's "store page".</summary>
    public string WebPage { get; set; } = "https://vornix.games/lines-nine";
    /// <summary>The studio's list of games on the web; the desktop's "more games".</summary>
    public string PublisherWebPage { get; set; } = "https://vornix.games/games";
    public int RewardedVideoAmount { get; set; } = 15;
    public int NumCoinForHint { get; set; } = 15;
    public int NumCoinForSkipGame { get; set; } = 30;
    /// <summary>What taking back the last turn costs.</summary>
    public int NumCoinForUndo { get; set; } = 15;
    /// <summary>The name the desktop's games service shows for itself.</summary>
    public string LocalGamesServiceName { get; set; } = "Lines Local Scores";
    public LeaderBoardsInPlatform[] LeaderBoards { get; set; } = DefaultLeaderBoards();
    public AdSettings? AdUnits { get; set; } = AdSettings.Defaults;

    public string AppName => "Vornix: " + ShortAppName;
    public string PlayStoreLink => $"market://details?id={BundleId}";
    public string PlayStoreShareLink => $"{PlayStoreWeb}/store/apps/details?id={BundleId}";
    public string PlayStoreHomepage => $"{PlayStoreWeb}/store/apps/dev?id={PlayStorePublisherName}";
    public string AppStoreLink => $"itms-apps://{AppStoreHost}/app/id{AppStoreId}";
    public string AppStoreShareLink => $"https://{AppStoreHost}/app/id{AppStoreId}";
    public string FacebookLink => $"https://www.facebook.com/{FacebookId}";
    public string TwitterLink => $"https://twitter.com/{TwitterName}";

    /// <summary>The built-in record, used when the packed asset is missing or unreadable.</summary>
    [field: SharedAcrossRuns("the built-in record: read, never written")]
    public static AppInfo Defaults { get; } = new();

    /// <summary>Reads the packed asset; a missing or bad one gives the built-in record and one log line.</summary>
    public static AppInfo Load()
    {
        var json = GamePlatform.Resources.LoadText(AssetName);
        if (json == null)
        {
            GamePlatform.Log.Line("AppInfo asset is missing, using the built-in values");
            return Defaults;
        }
        try
        {
            var info = JsonSerializer.Deserialize(json, AppInfoJsonContext.Default.AppInfo);
            if (info != null) return info.WithoutNulls();
            GamePlatform.Log.Line("AppInfo asset is empty, using the built-in values");
        }
        catch (JsonException e)
        {
            GamePlatform.Log.Line("AppInfo asset is not valid (" + e.Message + "), using the built-in values");
        }
        return Defaults;
    }

    // an explicit null in the asset must not leave holes the links would trip over
    private AppInfo WithoutNulls() => new()
    {
        ShortAppName = ShortAppName ?? Defaults.ShortAppName,
        BundleId = BundleId ?? Defaults.BundleId,
        PlayStorePublisherName = PlayStorePublisherName ?? Defaults.PlayStorePublisherName,
        AppStoreId = AppStoreId ?? Defaults.AppStoreId,
        AppStoreHomepage = AppStoreHomepage ?? Defaults.AppStoreHomepage,
        SupportEmail = SupportEmail ?? Defaults.SupportEmail,
        PrivacyPolicy = PrivacyPolicy ?? Defaults.PrivacyPolicy,
        FacebookId = FacebookId ?? Defaults.FacebookId,
        TwitterName = TwitterName ?? Defaults.TwitterName,
        WebPage = WebPage ?? Defaults.WebPage,
        PublisherWebPage = PublisherWebPage ?? Defaults.PublisherWebPage,
        RewardedVideoAmount = RewardedVideoAmount,
        NumCoinForHint = NumCoinForHint,
        NumCoinForSkipGame = NumCoinForSkipGame,
        NumCoinForUndo = NumCoinForUndo,
        LocalGamesServiceName = LocalGamesServiceName ?? Defaults.LocalGamesServiceName,
        LeaderBoards = (LeaderBoards ?? []).Where(p => p != null)
            .Select(p => p with { LeaderBoards = (p.LeaderBoards ?? []).Where(b => b != null).ToArray() }).ToArray(),
        AdUnits = AdUnits ?? AdSettings.Defaults,
    };

    /// <summary>The first table of the platform, else the first table of all (an empty one when there is none).</summary>
    public LeaderBoardsInPlatform GetLeaderBoardsByPlatform(GamesServicePlatform platform)
    {
        foreach (var entry in LeaderBoards)
            if (entry.Platform == platform) return entry;
        return LeaderBoards.Length > 0 ? LeaderBoards[0] : new LeaderBoardsInPlatform();
    }

    /// <summary>The id of the named leaderboard on the platform; an unknown name gives the table's first id.</summary>
    public string? GetLeaderBoardIdByName(GamesServicePlatform platform, string leaderBoardName) =>
        GetLeaderBoardIdByName(GetLeaderBoardsByPlatform(platform), leaderBoardName);

    /// <summary>The id of the named leaderboard in the table; an unknown name gives its first id (null when empty).</summary>
    public static string? GetLeaderBoardIdByName(LeaderBoardsInPlatform leaderBoardsInPlatform, string leaderBoardName)
    {
        foreach (var board in leaderBoardsInPlatform.LeaderBoards)
            if (string.Equals(board.Name, leaderBoardName, StringComparison.Ordinal)) return board.Id;
        return leaderBoardsInPlatform.LeaderBoards.Length > 0 ? leaderBoardsInPlatform.LeaderBoards[0].Id : null;
    }

    private static LeaderBoardsInPlatform[] DefaultLeaderBoards() =>
    [
        Table(GamesServicePlatform.GameCenter, "games.vornix.linesnine."),
        Table(GamesServicePlatform.PlayGames, "CgkIlines9_"),
        Table(GamesServicePlatform.Desktop, "local."),
    ];

    private static LeaderBoardsInPlatform Table(GamesServicePlatform platform, string prefix) => new()
    {
        Platform = platform,
        LeaderBoards =
        [
            new LeaderBoard { Name = "Top 10", Id = prefix + "top10" },
            new LeaderBoard { Name = "Easy", Id = prefix + "easy" },
            new LeaderBoard { Name = "Normal", Id = prefix + "normal" },
            new LeaderBoard { Name = "Hard", Id = prefix + "hard" },
        ],
    };
}

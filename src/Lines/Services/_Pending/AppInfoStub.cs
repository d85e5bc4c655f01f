using Lines.Platform.Services;

namespace Lines.Services._Pending;

/// <summary>
/// Stand-in for the application record until it lands: the same leaderboard ids and local service name
/// the record ships with. Replace the two uses in SocialFunctions and GooglePlayMessage by the record.
/// </summary>
internal static class AppInfoStub
{
    public const string LocalGamesServiceName = "Lines Local Scores";

    private static readonly string[] Boards = ["Top 10", "Easy", "Normal", "Hard"];

    /// <summary>The id of the named leaderboard on the platform's service; an unknown name gives the first board.</summary>
    public static string GetLeaderBoardIdByName(RuntimePlatform platform, string name)
    {
        var prefix = platform switch
        {
            RuntimePlatform.IPhone => "games.vornix.linesnine.",
            RuntimePlatform.Android => "CgkIlines9_",
            _ => "local.",
        };
        var board = Array.IndexOf(Boards, name) >= 0 ? name : Boards[0];
        return prefix + (board == "Top 10" ? "top10" : board.ToLowerInvariant());
    }
}

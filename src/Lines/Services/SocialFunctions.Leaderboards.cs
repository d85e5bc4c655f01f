using Lines.Platform.Services;
using Lines.Profile;
using Lines.Services.Links;

namespace Lines.Services;

public partial class SocialFunctions
{
    /// <summary>The name shown for a player the games service could not name.</summary>
    public const string PlaceholderPlayerName = "Player";

    /// <summary>Rows asked for per leaderboard page.</summary>
    public const int LeaderboardRows = 10;

    /// <summary>The games service's id of a leaderboard named as the game names it (the desktop's local service
    /// has its own table in the application record).</summary>
    public static string GetLeaderBoardName(string leaderBoardType)
    {
        var platform = GamePlatform.Device.Platform switch
        {
            RuntimePlatform.IPhone => GamesServicePlatform.GameCenter,
            RuntimePlatform.Android => GamesServicePlatform.PlayGames,
            _ => GamesServicePlatform.Desktop,
        };
        return Utilities.AppInfo.GetLeaderBoardIdByName(platform, leaderBoardType) ?? "";
    }

    /// <summary>Opens the games service's own leaderboard screen, signing in first when needed and allowed.</summary>
    public static void ShowLeaderBoard(string leaderBoardType)
    {
        if (IsLogined() || !Scores.Instance.GooglePlayMessageAllowed)
        {
            Service?.ShowLeaderboardUI(GetLeaderBoardName(leaderBoardType));
            return;
        }
        Login(success =>
        {
            if (success) ShowLeaderBoard(leaderBoardType);
        });
    }

    /// <summary>
    /// Loads the top rows of a leaderboard and their player names, then calls <paramref name="action"/> with the
    /// player's own entry (or null), the rows and one profile per row, in row order. A refused sign-in calls nothing.
    /// </summary>
    public static void GetScores(string leaderboardName,
        Action<LeaderboardScore?, IReadOnlyList<LeaderboardScore>, IReadOnlyList<UserProfile>> action)
    {
        if (!IsLogined() && Scores.Instance.GooglePlayMessageAllowed)
        {
            Login(success =>
            {
                if (success) GetScores(leaderboardName, action);
            });
            return;
        }
        var service = Service;
        if (service == null) return;
        service.LoadScores(leaderboardName, LeaderboardStart.TopScores, LeaderboardRows, LeaderboardCollection.Public,
            LeaderboardTimeSpan.AllTime, data =>
            {
                var scores = data?.Scores ?? [];
                GetUsers(scores, profiles => action(data?.PlayerScore, scores, profiles));
            });
    }

    private static void GetUsers(IReadOnlyList<LeaderboardScore> scores, Action<IReadOnlyList<UserProfile>> action)
    {
        var ids = scores.Select(s => s.UserId ?? "").ToList();
        Service!.LoadUsers(ids, profiles => action(MatchProfiles(scores, profiles ?? [])));
    }

    /// <summary>One profile per score: the one with the score's user id, else an id-less one at its place when
    /// the service answered for every row, else a neutral name.</summary>
    internal static IReadOnlyList<UserProfile> MatchProfiles(IReadOnlyList<LeaderboardScore> scores, IReadOnlyList<UserProfile> profiles)
    {
        var byId = new Dictionary<string, UserProfile>();
        foreach (var p in profiles)
            if (p?.Id != null) byId.TryAdd(p.Id, p);
        var result = new List<UserProfile>(scores.Count);
        for (var i = 0; i < scores.Count; i++)
        {
            var id = scores[i].UserId ?? "";
            var found = byId.TryGetValue(id, out var p) ? p
                : profiles.Count == scores.Count && string.IsNullOrEmpty(profiles[i]?.Id) ? profiles[i]
                : null;
            var name = string.IsNullOrWhiteSpace(found?.UserName) ? PlaceholderPlayerName : found!.UserName;
            result.Add(new UserProfile(id, name));
        }
        return result;
    }

    /// <summary>Reports a score when signed in (nothing is queued while signed out).</summary>
    /// <param name="record">The finished game's record: the online service sends it in place of the bare score (its
    /// server counts only what it can replay); other services take the score alone.</param>
    public static void ReportProgress(string leaderBoardType, long score, Lines.Rules.GameRecord? record = null)
    {
        if (!IsLogined()) return;
        var id = GetLeaderBoardName(leaderBoardType);
        void Reported(bool success) => GamePlatform.Log.Line((success ? "Success" : "Not Success") + " report score to " + id);
        if (Service is Games.Online.OnlineGamesService online)
            online.ReportGame(score, id, record, Reported);
        else
            Service!.ReportScore(score, id, Reported);
    }
}

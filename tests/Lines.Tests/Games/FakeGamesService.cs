/*
 * Lets a test choose the answers of the games service and inspect the requests made to it. Each
 * request is noted in Calls at once, while its callback goes to the main thread queue, so
 * GamePlatform.MainThread must be set beforehand and the queue must be run. The answers are read
 * from the properties when the callback runs, so a test can still change them after the request.
 * No method checks IsAuthenticated; that is left to the caller.
 */
using Lines.Platform.Services;

namespace Lines.Tests.Games;

/// <summary>A games service whose answers are set by the test; every answer is posted to the frame queue.</summary>
public sealed class FakeGamesService : IGamesService
{
    public bool AuthenticateResult { get; set; } = true;
    public bool IsAuthenticated { get; set; }
    public string LocalPlayerId { get; set; } = "me";
    public string LocalPlayerName { get; set; } = "Me";
    public SavedGameRequestStatus OpenStatus { get; set; } = SavedGameRequestStatus.Success;
    public SavedGameRequestStatus ReadStatus { get; set; } = SavedGameRequestStatus.Success;
    public SavedGameRequestStatus CommitStatus { get; set; } = SavedGameRequestStatus.Success;
    public byte[] CloudBytes { get; set; } = [];
    public List<LeaderboardScore> Scores { get; } = new();
    public LeaderboardScore? PlayerScore { get; set; }
    /// <summary>Names per user id; ids without one get no profile at all.</summary>
    public Dictionary<string, string> Names { get; } = new();
    public bool ReportResult { get; set; } = true;
    /// <summary>When true, sign-in never answers.</summary>
    public bool AuthenticateHangs { get; set; }

    public List<string> Calls { get; } = new();
    public List<byte[]> Commits { get; } = new();

    public void Initialize(bool enableSavedGames) => Calls.Add("Initialize " + enableSavedGames);
    public void SetDebugLogging(bool enabled) => Calls.Add("Debug " + enabled);
    public void Activate() => Calls.Add("Activate");

    /// <summary>
    /// The call is noted even when it hangs. IsAuthenticated changes before the callback runs, so
    /// code in the callback already sees the new state.
    /// </summary>
    public void Authenticate(Action<bool> callback)
    {
        Calls.Add("Authenticate");
        if (AuthenticateHangs) return;
        Post(() =>
        {
            IsAuthenticated = AuthenticateResult;
            callback(AuthenticateResult);
        });
    }

    public void OpenSavedGame(string name, SavedGameDataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        Calls.Add($"Open {name} {source} {strategy}");
        Post(() => callback(OpenStatus, OpenStatus == SavedGameRequestStatus.Success ? new SavedGameMetadata(name, "", null) : null));
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> callback)
    {
        Calls.Add("Read " + game.Name);
        // CloudBytes are handed over even with a failing ReadStatus, so the caller has to go by
        // the status.
        Post(() => callback(ReadStatus, CloudBytes));
    }

    public void CommitSavedGame(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        Calls.Add("Commit " + game.Name + " " + update.Description);
        // The array itself is kept, not a copy, and before the answer is posted, so a commit that
        // fails is listed too.
        Commits.Add(data);
        Post(() => callback(CommitStatus, game));
    }

    public void ShowLeaderboardUI(string leaderboardId) => Calls.Add("Show " + leaderboardId);

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount, LeaderboardCollection collection,
        LeaderboardTimeSpan timeSpan, Action<LeaderboardScoreData> callback)
    {
        Calls.Add($"LoadScores {leaderboardId} {start} {rowCount} {collection} {timeSpan}");
        // The whole of Scores is returned whatever rowCount and start say; ToList gives the
        // receiver a list of its own.
        Post(() => callback(new LeaderboardScoreData(leaderboardId, Scores.ToList(), PlayerScore)));
    }

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback)
    {
        Calls.Add("LoadUsers " + string.Join(",", userIds));
        // Keeps the order of the ids and skips unknown ones, so the answer can be shorter than the
        // request: p1, p2, p3 without a name for p2 gives two profiles.
        Post(() => callback(userIds.Where(Names.ContainsKey).Select(id => new UserProfile(id, Names[id])).ToList()));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        Calls.Add($"Report {score} {leaderboardId}");
        Post(() => callback(ReportResult));
    }

    /// <summary>Fills the board with players p1..pN scoring 1000, 990, ...</summary>
    public void FillBoard(int count)
    {
        for (var i = 1; i <= count; i++)
        {
            // 1010 - i * 10 gives 1000 for p1 and 980 for p3, with i as the rank. Rows are added
            // to those already there.
            Scores.Add(new LeaderboardScore(1010 - i * 10, "p" + i, i));
            Names["p" + i] = "Pl" + i;
        }
    }

    private static void Post(Action a) => GamePlatform.MainThread.Post(a);
}

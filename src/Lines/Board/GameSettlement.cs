using Lines.Profile;
using Lines.Services;

namespace Lines.Board;

/// <summary>
/// The end of a game in the profile: a new best is stored, the score reported to the leaderboard, the running game
/// dropped and the profile saved. The board settles its game this way the moment it ends, so leaving or pausing
/// before the end screen shows never loses the result; the end screen then shows what was settled.
/// </summary>
public static class GameSettlement
{
    public const string LeaderboardName = "Top 10";

    /// <summary>The score of the last game settled in this run, for an end screen that opens after it.</summary>
    public static int? LastResult { get; private set; }

    public static void Settle(GameScores scores)
    {
        if (scores.GamePlaySave is not { } game)
            return;
        var score = game.Score;
        scores.HasNewHighScore = scores.BestScore < score;
        if (scores.HasNewHighScore)
            scores.BestScore = score;
        LastResult = score;
        SocialFunctions.ReportProgress(LeaderboardName, score, game.Record);
        scores.ClearSave();
        Scores.Save();
    }

    internal static void ResetForNewRun() => LastResult = null;
}

namespace Lines.Services;

// Stand-in for the leaderboard report until it lands.
public partial class SocialFunctions
{
    public static void ReportProgress(string leaderboardName, long score) { }
}

using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;

namespace Lines.Services.Leaderboards;

/// <summary>A button that opens one fixed leaderboard (e.g. "Top 10").</summary>
public sealed class SingleLeaderBoardButton : Component
{
    public string LeaderBoard { get; set; } = "Default";

    protected internal override void Awake()
    {
        var button = Element.GetComponent<Button>();
        if (button != null) button.OnClick += LoadLeaderBoard;
    }

    public void LoadLeaderBoard() => Open(LeaderBoard);

    /// <summary>Shows the named board, or the games-service prompt when the player has not connected; offline, nothing.</summary>
    internal static void Open(string leaderBoard)
    {
        LeaderBoardManager.GameModeString = leaderBoard;
        if (!GameManager.IsInternetAvailable()) return;
        var allowed = Scores.Instance.GooglePlayMessageAllowed;
        // the prompt opens this board once the player has connected
        Prompt.GooglePlayMessage.BoardAfterConnect = allowed ? null : leaderBoard;
        GameManager.GameState = allowed ? GameState.LeaderBoard : GameState.GamePlatformMessage;
    }
}

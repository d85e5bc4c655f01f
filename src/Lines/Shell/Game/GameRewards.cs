namespace Lines.Shell.Game;

/// <summary>The coin prices and rewards of the game screens (the application record's values once it is read).</summary>
public static class GameRewards
{
    public static int RewardedVideoAmount { get; set; } = 15;

    public static int NumCoinForHint { get; set; } = 15;

    public static int NumCoinForSkipGame { get; set; } = 30;

    public static int NumCoinForUndo { get; set; } = 15;

    internal static void ResetForNewRun()
    {
        RewardedVideoAmount = 15;
        NumCoinForHint = 15;
        NumCoinForSkipGame = 30;
        NumCoinForUndo = 15;
    }
}

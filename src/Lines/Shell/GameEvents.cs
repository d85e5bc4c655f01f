namespace Lines.Shell;

/// <summary>Game actions asked for by the screens and served by the board game and the game screen.</summary>
public static class GameEvents
{
    public static event Action OnContinueAction = delegate { };
    public static event Action OnRestartAction = delegate { };
    public static event Action OnSkipAction = delegate { };

    // Nothing serves these yet; they stay private so no one comes to depend on them.
    private static event Action OnNextLevelAction = delegate { };
    private static event Action OnHintAction = delegate { };

    /// <summary>
    /// The hint: null while nothing can find a move, and then the hint button stays hidden. The board that can
    /// sets it (and clears it when it goes): it shows a move and returns true, or returns false when it found none,
    /// and then the player pays nothing.
    /// </summary>
    public static Func<bool>? HintRequested { get; set; }

    /// <summary>True while a hint can be asked for.</summary>
    public static bool HintAvailable => HintRequested != null;

    /// <summary>Runs the hint, if there is one; true only when a move was found and shown.</summary>
    public static bool RequestHint() => HintRequested?.Invoke() ?? false;

    public static void ContinueAction() => OnContinueAction();

    public static void RestartAction() => OnRestartAction();

    public static void SkipAction() => OnSkipAction();

    public static void NextLevel() => OnNextLevelAction();

    public static void HintAction() => OnHintAction();

    internal static void ResetForNewRun()
    {
        OnContinueAction = delegate { };
        OnRestartAction = delegate { };
        OnSkipAction = delegate { };
        OnNextLevelAction = delegate { };
        OnHintAction = delegate { };
        HintRequested = null;
    }
}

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
    }
}

using Lines.Platform;
using Lines.Platform.Input;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Shell.Game;

/// <summary>
/// The pause screen: continue, restart, and skip (offered when the player has the coins for it). P, which paused the
/// game, continues it.
/// </summary>
public sealed class PauseManager : Component
{
    internal Button? _skipButton;

    protected internal override void OnEnable()
    {
        if (_skipButton != null)
            _skipButton.Interactable = Scores.Instance.Coin >= GameRewards.NumCoinForSkipGame;
    }

    // keys arrive as input, which wakes a frame by itself
    protected internal override double SecondsUntilChange => double.PositiveInfinity;

    protected internal override void Update()
    {
        var input = Scene?.Input;
        if (input == null || GameManager.GameState != GameState.Pause || input.FocusedTextInput != null) return;
        if (input.TakeKey(Key.P)) Continue();
    }

    public void Continue() => GameEvents.ContinueAction();

    public void Restart() => GameEvents.RestartAction();

    public void Skip() => GameEvents.SkipAction();
}

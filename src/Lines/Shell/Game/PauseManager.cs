using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Shell.Game;

/// <summary>The pause screen: continue, restart, and skip (offered when the player has the coins for it).</summary>
public sealed class PauseManager : Component
{
    internal Button? _skipButton;

    protected internal override void OnEnable()
    {
        if (_skipButton != null)
            _skipButton.Interactable = Scores.Instance.Coin >= GameRewards.NumCoinForSkipGame;
    }

    public void Continue() => GameEvents.ContinueAction();

    public void Restart() => GameEvents.RestartAction();

    public void Skip() => GameEvents.SkipAction();
}

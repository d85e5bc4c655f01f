using Lines.Platform;

namespace Lines.Shell;

/// <summary>Lets a button change the state or go back.</summary>
public sealed class ChangeStateButton : Component
{
    public void ChangeStateTo(GameState newState) => GameManager.GameState = newState;

    /// <summary>By member name, any letter case; an unknown name changes nothing and logs one line.</summary>
    public void ChangeStateTo(string newState) => GameManager.TryChangeStateTo(newState);

    public void ChangeStateToLast() => GameManager.ToLastState();
}

/*
 * Chains navigation onto AppDriver; each helper ends in Settle, so the next call starts with input
 * unblocked.
 */
using Lines.Shell;
using Lines.Tests.Support;

namespace Lines.Tests.Screens;

/// <summary>Moves the app to a screen and waits until its transition has finished.</summary>
public static class ScreenSteps
{
    /// <summary>
    /// The step comes first so a transition just requested can begin; otherwise the wait could end
    /// before it started.
    /// </summary>
    public static AppDriver Settle(this AppDriver d) =>
        d.Step().Until(() => !GameManager.IsBlocked, 5, "transition finished");

    /// <summary>
    /// Sets the state directly, without a tap, once any running transition is over.
    /// </summary>
    public static AppDriver GoTo(this AppDriver d, GameState state)
    {
        d.Settle();
        GameManager.GameState = state;
        return d.Until(() => GameManager.GameState == state, 1, "state " + state).Settle();
    }

    public static AppDriver TapAndSettle(this AppDriver d, string path) => d.Tap(path).Settle();

    public static AppDriver BackAndSettle(this AppDriver d) => d.Back().Settle();
}

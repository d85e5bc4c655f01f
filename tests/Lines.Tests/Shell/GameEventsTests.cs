/*
 * Checks that raising a game action calls the handlers of that action alone, and that
 * unsubscribing or a reset stops the calls. The events are static, so the constructor clears them
 * before each test. Subscribe turns an action name into the matching event, and RaiseAll fires
 * every action the tests know so that a misrouted one shows up in the count.
 */
using Lines.Shell;
using Xunit;

namespace Lines.Tests.Shell;

[Collection("Static")]
public class GameEventsTests
{
    public GameEventsTests() => GameEvents.ResetForNewRun();

    public static TheoryData<string> Actions => new() { "Continue", "Restart", "Skip" };

    /// <summary>
    /// The guarded case of each pair must come first, since the unguarded one below it takes
    /// whatever is left.
    /// </summary>
    private static void Subscribe(string action, Action handler, bool add)
    {
        switch (action)
        {
            case "Continue" when add: GameEvents.OnContinueAction += handler; break;
            case "Continue": GameEvents.OnContinueAction -= handler; break;
            case "Restart" when add: GameEvents.OnRestartAction += handler; break;
            case "Restart": GameEvents.OnRestartAction -= handler; break;
            case "Skip" when add: GameEvents.OnSkipAction += handler; break;
            case "Skip": GameEvents.OnSkipAction -= handler; break;
        }
    }

    /// <summary>
    /// NextLevel and HintAction have no subscriber in these tests; they are raised to show that
    /// they do not reach the other three events.
    /// </summary>
    private static void RaiseAll()
    {
        GameEvents.ContinueAction();
        GameEvents.RestartAction();
        GameEvents.SkipAction();
        GameEvents.NextLevel();
        GameEvents.HintAction();
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_reaches_only_its_subscribers_until_they_leave(string action)
    {
        var calls = 0;
        // Kept in a variable because the same delegate has to be passed again to unsubscribe.
        Action handler = () => calls++;
        Subscribe(action, handler, add: true);

        RaiseAll();
        Assert.Equal(1, calls);

        Subscribe(action, handler, add: false);
        RaiseAll();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Reset_drops_every_subscriber()
    {
        var calls = 0;
        GameEvents.OnContinueAction += () => calls++;
        GameEvents.OnRestartAction += () => calls++;
        GameEvents.OnSkipAction += () => calls++;

        GameEvents.ResetForNewRun();
        RaiseAll();

        Assert.Equal(0, calls);
    }
}

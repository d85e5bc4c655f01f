/*
 * Pins down the state machine of GameManager: which state follows, what its history holds
 * afterwards, what is logged and which events are raised. Tests usually walk to a starting point
 * with WalkFromStart, which also clears the log, then make one change and compare state, history
 * and log. GameManager is static, so the constructor resets it before each test and puts a memory
 * log and an offline network in place. Histories are written as state names separated by blanks,
 * oldest first, and turned into arrays by States.
 */
using Lines.Platform.Services;
using Lines.Shell;
using Xunit;

namespace Lines.Tests.Shell;

[Collection("Static")]
public class GameManagerTests
{
    private readonly MemoryLog _log = new();

    public GameManagerTests()
    {
        GamePlatform.Log = _log;
        GamePlatform.Network = new FixedNetwork(NetworkReachability.NotReachable);
        GameManager.ResetForNewRun();
    }

    /// <summary>
    /// An empty text gives an empty array, because empty entries are removed. A misspelt name
    /// throws in Enum.Parse, so a wrong table row cannot pass unnoticed.
    /// </summary>
    private static GameState[] States(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<GameState>).ToArray();

    // Walks from the start of the run through the given states, then forgets the log of the walk.
    private void WalkFromStart(string path)
    {
        // Uses the real setter, so the history rules apply on the way and handlers that are
        // already subscribed are called. A state repeated in a row would be ignored.
        foreach (var state in States(path))
            GameManager.GameState = state;
        _log.Clear();
    }

    // (states walked from None, state entered next, history after entering it).
    // Every walk leaves at least two entries when it can, so a pop is visible.
    public static TheoryData<string, GameState, string> HistoryRules => new()
    {
        { "", GameState.Home, "None" },
        { "Home", GameState.Settings, "None Home" },
        { "Home Settings", GameState.Home, "None" },
        { "Home Settings", GameState.Pause, "None" },
        { "Home Settings", GameState.Languages, "None Home Settings" },
        { "Home Packages", GameState.Levels, "None Home Packages" },
        { "Home Packages", GameState.Home, "None" },
        { "Home Packages", GameState.Wheel, "None" },
        { "Home Pause", GameState.Home, "None" },
        { "Home Pause", GameState.GamePlay, "None" },
        { "Home Pause", GameState.Levels, "None" },
        { "Home Pause", GameState.Settings, "None Home Pause" },
        // LevelClear and EndGame push when the history ends in Home, whatever comes next.
        { "Home LevelClear", GameState.Levels, "None Home LevelClear" },
        { "Settings LevelClear", GameState.Levels, "None" },
        { "Settings LevelClear", GameState.Rank, "None Settings LevelClear" },
        { "Home EndGame", GameState.GamePlay, "None Home EndGame" },
        { "Settings EndGame", GameState.GamePlay, "None" },
        { "Settings EndGame", GameState.Rate, "None Settings EndGame" },
        { "Home LeaderBoards", GameState.Home, "None" },
        { "Home LeaderBoards", GameState.LeaderBoard, "None Home LeaderBoards" },
        { "Home GamePlay", GameState.Pause, "None" },
        { "Home GamePlay", GameState.EndGame, "None" },
        { "Home Levels", GameState.Settings, "None" },
        { "Home Wheel", GameState.Settings, "None" },
        { "Home Statistics", GameState.Settings, "None" },
        { "Home Rank", GameState.Settings, "None" },
        { "Home Rate", GameState.Settings, "None" },
        { "Home Languages", GameState.Settings, "None" },
        { "Home LeaderBoard", GameState.LeaderBoards, "None" },
        { "Home GamePlatformMessage", GameState.Settings, "None" },
        // A pop never removes the only entry.
        { "GamePlay", GameState.Pause, "None" },
        { "Wheel", GameState.Home, "None" },
    };

    /// <summary>
    /// The rule belongs to the state being left, and in some cases also depends on the next one.
    /// Take Home Settings followed by Pause: leaving None stores None, leaving Home stores Home,
    /// and leaving Settings for Pause removes Home again, which leaves None. Going to Languages
    /// instead stores Settings, giving None Home Settings.
    /// </summary>
    [Theory]
    [MemberData(nameof(HistoryRules))]
    public void Leaving_a_state_applies_its_history_rule(string path, GameState next, string expectedHistory)
    {
        WalkFromStart(path);

        GameManager.GameState = next;

        Assert.Equal(next, GameManager.GameState);
        Assert.Equal(States(expectedHistory), GameManager.LastStates);
        // One change writes exactly one line: the history after the change, with a blank behind
        // every entry, the last one included.
        Assert.Equal([expectedHistory + " "], _log.Lines);
    }

    /// <summary>
    /// The run starts in None, which is stored like any other state when it is left. The event
    /// carries the state left and the state entered, in that order.
    /// </summary>
    [Fact]
    public void First_change_logs_the_history_with_a_trailing_blank_and_raises_the_pair()
    {
        var raised = new List<(GameState, GameState)>();
        GameManager.OnGameStateChanged += (last, next) => raised.Add((last, next));

        GameManager.GameState = GameState.Home;

        Assert.Equal(["None "], _log.Lines);
        Assert.Equal([(GameState.None, GameState.Home)], raised);
    }

    /// <summary>
    /// A repeated write must not store Home a second time, or a later back navigation would lead to
    /// the screen already shown.
    /// </summary>
    [Fact]
    public void Writing_the_current_state_does_nothing()
    {
        WalkFromStart("Home");
        var raised = 0;
        GameManager.OnGameStateChanged += (_, _) => raised++;

        GameManager.GameState = GameState.Home;

        Assert.Equal(States("None"), GameManager.LastStates);
        Assert.Empty(_log.Lines);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// A write made while blocked is lost and not queued: after the block is cleared the state is
    /// still Home until somebody writes again. Back navigation goes through the same block.
    /// </summary>
    [Fact]
    public void Block_drops_writes_silently_until_cleared()
    {
        WalkFromStart("Home");
        var raised = 0;
        GameManager.OnGameStateChanged += (_, _) => raised++;

        GameManager.BlockChangeGameState = true;
        GameManager.GameState = GameState.GamePlay;
        GameManager.ToLastState();

        Assert.True(GameManager.IsBlocked);
        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.Equal(States("None"), GameManager.LastStates);
        Assert.Empty(_log.Lines);
        Assert.Equal(0, raised);

        GameManager.BlockChangeGameState = false;
        GameManager.GameState = GameState.GamePlay;

        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        Assert.Equal(States("None Home"), GameManager.LastStates);
        Assert.Equal(["None Home "], _log.Lines);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Entering Home stores None, and entering GamePlay stores Home. Back from GamePlay leads to
    /// Pause and removes Home. Back from Pause then finds only None, which stands for Home, and
    /// keeps that entry because the last one is never removed. That is why the log ends with the
    /// same line twice.
    /// </summary>
    [Fact]
    public void Worked_flow_home_game_and_back_twice()
    {
        GameManager.GameState = GameState.Home;
        GameManager.GameState = GameState.GamePlay;
        GameManager.ToLastState();
        Assert.Equal(GameState.Pause, GameManager.GameState);
        GameManager.ToLastState();

        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.Equal(States("None"), GameManager.LastStates);
        Assert.Equal(["None ", "None Home ", "None ", "None "], _log.Lines);
    }

    // (states walked from None, state after one back navigation, history after it).
    public static TheoryData<string, GameState, string> BackTargets => new()
    {
        // Fixed targets, whatever the history holds.
        { "Settings GamePlay", GameState.Pause, "None" },
        { "Settings Levels", GameState.Packages, "None" },
        { "Settings Packages", GameState.Home, "None" },
        // Everything else goes to the last entry.
        { "Home Settings Languages", GameState.Settings, "None Home" },
        { "Home Pause Settings", GameState.Pause, "None Home" },
        { "Home EndGame Rate", GameState.EndGame, "None Home" },
        { "Home GamePlay Pause", GameState.Home, "None" },
        // ...or Home when the last entry is None or there is none.
        { "Wheel", GameState.Home, "None" },
        { "", GameState.Home, "None" },
    };

    /// <summary>
    /// The target is chosen from the history before the change, and then the ordinary rule for
    /// leaving applies. With Home Settings Languages the last entry is Settings, so that is the
    /// target, and leaving Languages removes it, giving None Home. With Home GamePlay Pause the
    /// entry Home is already gone, so None leads to Home.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackTargets))]
    public void Back_navigation_goes_to_its_target(string path, GameState expectedState, string expectedHistory)
    {
        WalkFromStart(path);
        var hooks = 0;
        GameManager.SpecificLastState += () => hooks++;

        GameManager.OnBackKeyReleased();

        Assert.Equal(expectedState, GameManager.GameState);
        Assert.Equal(States(expectedHistory), GameManager.LastStates);
        // The hook is raised once for each back navigation, also when the state changes.
        Assert.Equal(1, hooks);
    }

    /// <summary>
    /// On Home the last entry is None, which leads to Home again, so there is nothing to change.
    /// While blocked in Settings there is a target, but the write is dropped. Listeners of
    /// SpecificLastState hear of the back key in both cases and so cannot take it as a sign that
    /// the state moved.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_on_home_or_while_blocked_stays_put_but_still_raises_the_hook(bool blocked)
    {
        WalkFromStart(blocked ? "Home Settings" : "Home");
        var before = GameManager.GameState;
        GameManager.BlockChangeGameState = blocked;
        var hooks = 0;
        GameManager.SpecificLastState += () => hooks++;

        GameManager.ToLastState();

        Assert.Equal(before, GameManager.GameState);
        Assert.Empty(_log.Lines);
        Assert.Equal(1, hooks);
    }

    /// <summary>
    /// Pause stores itself when it is left for Settings, and leaving Settings removes that entry
    /// again. A detour through the settings therefore brings back both the state and the history,
    /// here None alone.
    /// </summary>
    [Fact]
    public void Settings_from_pause_and_back_restores_the_history()
    {
        WalkFromStart("Home GamePlay Pause");
        // Copied, so that the changes below cannot alter the value they are compared with.
        var before = GameManager.LastStates.ToArray();

        GameManager.GameState = GameState.Settings;
        Assert.Equal([.. before, GameState.Pause], GameManager.LastStates);
        GameManager.ToLastState();

        Assert.Equal(GameState.Pause, GameManager.GameState);
        Assert.Equal(before, GameManager.LastStates);
    }

    /// <summary>
    /// The inner change is complete, with all three handlers called, before the outer raise goes on
    /// to C. C therefore hears GamePlay&gt;Pause first and Home&gt;GamePlay last, when the state is
    /// already Pause. A handler that needs the current state has to read GameState and not rely on
    /// its second argument.
    /// </summary>
    [Fact]
    public void Re_entrant_write_runs_at_once_and_the_outer_raise_keeps_its_own_pair()
    {
        WalkFromStart("Home");
        var calls = new List<string>();
        GameManager.OnGameStateChanged += (last, next) => calls.Add($"A {last}>{next}");
        GameManager.OnGameStateChanged += (last, next) =>
        {
            calls.Add($"B {last}>{next}");
            // The condition ends the recursion: the inner raise arrives with Pause as its next
            // state and writes nothing.
            if (next == GameState.GamePlay)
                GameManager.GameState = GameState.Pause;
        };
        GameManager.OnGameStateChanged += (last, next) => calls.Add($"C {last}>{next}");

        GameManager.GameState = GameState.GamePlay;

        Assert.Equal(
            ["A Home>GamePlay", "B Home>GamePlay", "A GamePlay>Pause", "B GamePlay>Pause", "C GamePlay>Pause", "C Home>GamePlay"],
            calls);
        Assert.Equal(GameState.Pause, GameManager.GameState);
        Assert.Equal(States("None"), GameManager.LastStates);
        Assert.Equal(["None Home ", "None "], _log.Lines);
    }

    /// <summary>
    /// Delegates are immutable, so a raise runs through the list it started with. The handler added
    /// during the first raise is not called in it, and the one that leaves does not make the next
    /// one be skipped. In the second raise the new handler comes last, because it was added last.
    /// </summary>
    [Fact]
    public void Subscription_changes_during_a_raise_take_effect_from_the_next_raise()
    {
        var calls = new List<string>();
        Action<GameState, GameState> late = (_, _) => calls.Add("late");
        // Assigned in two steps, because the handler has to name itself to unsubscribe.
        Action<GameState, GameState> leaver = null!;
        leaver = (_, _) =>
        {
            calls.Add("leaver");
            GameManager.OnGameStateChanged -= leaver;
            GameManager.OnGameStateChanged += late;
        };
        GameManager.OnGameStateChanged += leaver;
        GameManager.OnGameStateChanged += (_, _) => calls.Add("other");

        GameManager.GameState = GameState.Home;
        Assert.Equal(["leaver", "other"], calls);

        calls.Clear();
        GameManager.GameState = GameState.Settings;
        Assert.Equal(["other", "late"], calls);
    }

    [Theory]
    [InlineData("gameplay", GameState.GamePlay)]
    [InlineData("HOME", GameState.Home)]
    [InlineData("LeaderBoards", GameState.LeaderBoards)]
    public void State_names_are_matched_ignoring_case(string name, GameState expected)
    {
        Assert.True(GameManager.TryChangeStateTo(name));

        Assert.Equal(expected, GameManager.GameState);
        Assert.Equal(["None "], _log.Lines);
    }

    /// <summary>
    /// Enum parsing by itself would take several of these: a number, a list with a comma, or a name
    /// with blanks around it. Only a plain state name may pass; the others return false and leave
    /// state, history and events alone.
    /// </summary>
    [Theory]
    [InlineData("Foo")]
    [InlineData("10")]
    [InlineData("-1")]
    [InlineData("Home,Settings")]
    [InlineData(" Home")]
    [InlineData("")]
    public void Unknown_state_names_change_nothing_and_log_one_line(string name)
    {
        WalkFromStart("Home");
        var raised = 0;
        GameManager.OnGameStateChanged += (_, _) => raised++;

        Assert.False(GameManager.TryChangeStateTo(name));

        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.Equal(States("None"), GameManager.LastStates);
        Assert.Equal(0, raised);
        Assert.Equal([$"ChangeStateTo: unknown state '{name}'"], _log.Lines);
    }

    /// <summary>
    /// The constructor leaves the network unreachable, so each row installs its own before asking.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void Internet_is_available_on_carrier_or_lan(NetworkReachability reachability, bool expected)
    {
        GamePlatform.Network = new FixedNetwork(reachability);

        Assert.Equal(expected, GameManager.IsInternetAvailable());
    }

    [Fact]
    public void Reset_restores_the_start_of_the_run()
    {
        var raised = 0;
        GameManager.OnGameStateChanged += (_, _) => raised++;
        GameManager.SpecificLastState += () => raised++;
        WalkFromStart("Home GamePlay");
        // The walk has already called the first handler, so the count starts again here.
        raised = 0;
        GameManager.BlockChangeGameState = true;

        GameManager.ResetForNewRun();
        // The reset leaves the state at None with an empty history, so going back leads to Home
        // and stores None. The count stays at zero although both events would normally be raised,
        // which shows that the reset dropped their subscribers.
        GameManager.ToLastState();

        Assert.False(GameManager.IsBlocked);
        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.Equal(States("None"), GameManager.LastStates);
        Assert.Equal(0, raised);
    }
}

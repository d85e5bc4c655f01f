using System.Text;
using Lines.Platform.Services;

namespace Lines.Shell;

/// <summary>
/// The one application state and its back-navigation history. Every screen change is a write of
/// <see cref="GameState"/>; everything here is static and lives for the whole run.
/// </summary>
public partial class GameManager
{
    private static GameState _gameState = GameState.None;
    private static bool _blockChangeGameState;

    /// <summary>The state history, oldest first; its last entry is where back navigation goes.</summary>
    public static List<GameState> LastStates { get; } = new();

    /// <summary>Raised after every change with (state left, state entered).</summary>
    public static event Action<GameState, GameState> OnGameStateChanged = delegate { };

    /// <summary>Raised after every back navigation, also when it went nowhere.</summary>
    public static event Action SpecificLastState = delegate { };

    /// <summary>
    /// The current state. A write is dropped while blocked or when it equals the current state;
    /// otherwise it updates the history, logs it and raises <see cref="OnGameStateChanged"/>.
    /// </summary>
    public static GameState GameState
    {
        get => _gameState;
        set
        {
            if (_blockChangeGameState)
                return;
            var last = _gameState;
            if (value == last)
                return;

            _gameState = value;
            UpdateHistory(last, value);

            var line = new StringBuilder();
            foreach (var state in LastStates)
                line.Append(state).Append(' ');
            GamePlatform.Log.Line(line.ToString());

            OnGameStateChanged(last, value);
        }
    }

    /// <summary>Navigation lock held by screen transitions and long animations; only its users clear it.</summary>
    public static bool BlockChangeGameState
    {
        private get => _blockChangeGameState;
        set => _blockChangeGameState = value;
    }

    internal static bool IsBlocked => BlockChangeGameState;

    /// <summary>Back navigation: a fixed target for a few screens, otherwise the last history entry.</summary>
    public static void ToLastState()
    {
        switch (_gameState)
        {
            case GameState.Home:
                break;
            case GameState.Packages:
                GameState = GameState.Home;
                break;
            case GameState.Levels:
                GameState = GameState.Packages;
                break;
            case GameState.GamePlay:
                GameState = GameState.Pause;
                break;
            default:
                GameState = LastStates.Count == 0 || LastStates[^1] == GameState.None
                    ? GameState.Home
                    : LastStates[^1];
                break;
        }
        SpecificLastState();
    }

    /// <summary>True when the platform reports the network reachable by carrier data or local area network.</summary>
    public static bool IsInternetAvailable() => GamePlatform.Network.Reachability switch
    {
        NetworkReachability.ReachableViaCarrierDataNetwork => true,
        NetworkReachability.ReachableViaLocalAreaNetwork => true,
        _ => false,
    };

    /// <summary>
    /// Writes the state named <paramref name="name"/> (member names only, case ignored). Returns false,
    /// changing nothing and logging one line, when no state has that name.
    /// </summary>
    public static bool TryChangeStateTo(string name)
    {
        // Enum.TryParse would also take numbers and comma lists ("1", "Home,Settings"), which no caller means.
        foreach (var state in Enum.GetValues<GameState>())
        {
            if (string.Equals(state.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                GameState = state;
                return true;
            }
        }
        GamePlatform.Log.Line($"ChangeStateTo: unknown state '{name}'");
        return false;
    }

    internal static void OnBackKeyReleased() => ToLastState();

    internal static void ResetForNewRun()
    {
        _gameState = GameState.None;
        Instance = null;
        _blockChangeGameState = false;
        LastStates.Clear();
        OnGameStateChanged = delegate { };
        SpecificLastState = delegate { };
    }

    private static void UpdateHistory(GameState last, GameState next)
    {
        // Read before this change touches the list.
        var lastEntryIsHome = LastStates.Count > 0 && LastStates[^1] == GameState.Home;
        var push = last switch
        {
            GameState.None or GameState.Home => true,
            GameState.Settings => next is not (GameState.Home or GameState.Pause),
            GameState.Packages => next == GameState.Levels,
            GameState.Pause => next is not (GameState.Home or GameState.GamePlay or GameState.Levels),
            GameState.LevelClear => next == GameState.Rank || lastEntryIsHome,
            GameState.EndGame => next == GameState.Rate || lastEntryIsHome,
            GameState.LeaderBoards => next != GameState.Home,
            _ => false,
        };

        if (push)
            LastStates.Add(last);
        else if (LastStates.Count > 1)
            LastStates.RemoveAt(LastStates.Count - 1);
    }
}

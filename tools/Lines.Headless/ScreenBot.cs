using Lines.Board;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;

namespace Lines.Headless;

/// <summary>
/// A seeded player that goes through the real screens by tapping through the input queue: starts or continues
/// a game from home, selects and moves balls, pauses now and then (continue, restart, skip, home), plays each
/// game to its end and goes back home. Call <see cref="BeforeFrame"/> once before every frame.
/// </summary>
public sealed class ScreenBot
{
    private static readonly string[] HomeContinuePaths = ["Home/StartButtons/Continue", "Home/Continue"];
    private static readonly string[] HomeNewGamePaths = ["Home/StartButtons/NewGame", "Home/NewGame"];
    private static readonly string[] LanguageCodes = Languages.Default.LanguageList.Select(l => l.LanguageCode).ToArray();

    private readonly Scene _scene;
    private readonly Random _random;
    private float _wait;
    private float _stateSeconds;
    private GameState _lastSeen = GameState.None;
    private int _movesThisGame;

    public ScreenBot(Scene scene, int seed)
    {
        _scene = scene;
        _random = new Random(seed);
    }

    /// <summary>Chance per game of switching the interface language at home (0 = never).</summary>
    public double LanguageSwitchChance { get; set; } = 0.1;

    /// <summary>Chance per settled turn of opening the pause screen.</summary>
    public double PauseChance { get; set; } = 0.03;

    /// <summary>Chance at home of continuing the saved game rather than starting a new one.</summary>
    public double ContinueChance { get; set; } = 0.7;

    /// <summary>Games with at least one move that reached the end screen.</summary>
    public int GamesFinished { get; private set; }

    /// <summary>End screens reached without a move (a continued board that was already full).</summary>
    public int InstantEnds { get; private set; }

    public int GamesStarted { get; private set; }
    public int Continues { get; private set; }
    public int Moves { get; private set; }
    public int Pauses { get; private set; }
    public int Restarts { get; private set; }
    public int Skips { get; private set; }
    public int LanguageSwitches { get; private set; }

    /// <summary>Taps that found no button at the expected place, so the bot wrote the state the button would.</summary>
    public int Fallbacks { get; private set; }

    /// <summary>Longest stay on one screen without the bot being able to act, in game seconds.</summary>
    public float LongestStall { get; private set; }

    /// <summary>Looks at the screen and queues at most one tap or back press for the coming frame.</summary>
    public void BeforeFrame(float dt)
    {
        var state = GameManager.GameState;
        if (state != _lastSeen)
        {
            if (state == GameState.EndGame)
            {
                // a saved board that was already full ends the moment it is continued: no game was played
                if (_movesThisGame > 0) GamesFinished++;
                else InstantEnds++;
                _movesThisGame = 0;
            }
            _lastSeen = state;
            _stateSeconds = 0;
            // let the screen's show animation settle like a person would
            _wait = 0.2f + (float)_random.NextDouble() * 0.3f;
        }
        _stateSeconds += dt;
        LongestStall = MathF.Max(LongestStall, _stateSeconds);
        if (_wait > 0)
        {
            _wait -= dt;
            return;
        }
        if (GameManager.IsBlocked)
            return;

        switch (state)
        {
            case GameState.Home: AtHome(); break;
            case GameState.GamePlay: InGame(); break;
            case GameState.Pause: Paused(); break;
            case GameState.EndGame:
                // the end screen counts up the score first
                if (_stateSeconds > 1.5f) Back();
                break;
            default:
                Back();
                break;
        }
    }

    private void AtHome()
    {
        if (_random.NextDouble() < LanguageSwitchChance)
        {
            MultiLanguageManager.CurrentLanguage = LanguageCodes[_random.Next(LanguageCodes.Length)];
            LanguageSwitches++;
        }
        var resume = Scores.HasSave() && _random.NextDouble() < ContinueChance;
        if (resume) Continues++;
        else GamesStarted++;
        if (TapFirst(resume ? HomeContinuePaths : HomeNewGamePaths))
            return;
        // the home screen has no start buttons yet: do what they do
        Fallbacks++;
        Scores.Instance.FromSave = resume;
        GameManager.GameState = GameState.GamePlay;
        _wait = 0.3f;
    }

    private void InGame()
    {
        var board = LogicEightManager.Instance;
        if (board == null || !board.IsReady || !board.GameStarted || !board.IsActiveAndEnabled)
            return;
        _stateSeconds = 0;
        if (board.CurrentTile == null)
        {
            if (_random.NextDouble() < PauseChance)
            {
                Pauses++;
                if (!TapFirst(["Game/Header/Pause"])) { Fallbacks++; GameManager.GameState = GameState.Pause; }
                return;
            }
            var balls = new List<ColorTileBehavior>();
            for (var x = 0; x < LogicEightManager.Size; x++)
                for (var y = 0; y < LogicEightManager.Size; y++)
                    if (board.Tile(x, y).CurrentColorIndex != 0) balls.Add(board.Tile(x, y));
            if (balls.Count == 0) return;
            TapTile(balls[_random.Next(balls.Count)]);
            return;
        }
        var targets = board.FreeTiles.Where(t => t.IsWalkable).ToList();
        if (targets.Count == 0)
        {
            // this ball is walled in: tap it again to let go
            TapTile(board.CurrentTile);
            return;
        }
        Moves++;
        _movesThisGame++;
        TapTile(targets[_random.Next(targets.Count)]);
    }

    private void Paused()
    {
        var roll = _random.NextDouble();
        if (roll < 0.1)
        {
            Restarts++;
            Press("Pause/Restart", GameEvents.RestartAction);
        }
        else if (roll < 0.2 && Find("Pause/Skip")?.GetComponent<Button>() is { Interactable: true })
        {
            Skips++;
            Press("Pause/Skip", GameEvents.SkipAction);
        }
        else if (roll < 0.3)
        {
            Press("Pause/Home", () => GameManager.GameState = GameState.Home);
        }
        else
        {
            Press("Pause/Continue", GameEvents.ContinueAction);
        }
    }

    private void Press(string path, Action fallback)
    {
        if (TapFirst([path])) return;
        Fallbacks++;
        fallback();
    }

    private bool TapFirst(string[] paths)
    {
        foreach (var path in paths)
        {
            var e = Find(path);
            if (e == null || !e.ActiveInHierarchy) continue;
            _scene.UpdateLayout();
            _scene.Input.Tap(e.CanvasCenter);
            _wait = 0.1f;
            return true;
        }
        return false;
    }

    private void TapTile(ColorTileBehavior tile)
    {
        _scene.UpdateLayout();
        _scene.Input.Tap(tile.Element.CanvasCenter);
        // a person needs a moment between two taps
        _wait = 1 / 30f;
    }

    private void Back()
    {
        _scene.Input.ReleaseBack();
        _wait = 0.3f;
    }

    private SceneElement? Find(string path) => _scene.Root.Find(path);

    public override string ToString() =>
        $"games finished {GamesFinished} (+{InstantEnds} ended at once), new {GamesStarted}, continued {Continues}, moves {Moves}, pauses {Pauses}, " +
        $"restarts {Restarts}, skips {Skips}, language switches {LanguageSwitches}, fallbacks {Fallbacks}";
}

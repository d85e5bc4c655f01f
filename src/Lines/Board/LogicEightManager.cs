using System.Collections;
using System.Runtime.CompilerServices;
using Lines.Audio;
using Lines.Board.Pathfinding;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Services.Ads;
using Lines.Shell;

namespace Lines.Board;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>
/// The board game of one game field: the 9 by 9 cells, the line rules and the turn sequence
/// (select, move, check, clear, spawn, save, game over).
/// </summary>
public sealed class LogicEightManager : Component
{
    public const int Size = 9;
    private const int MinRun = 5;
    private const float SaveDelay = 0.15f;
    private const float LoseDelay = 1.0f;
    private const float SoundVolume = 0.8f;

    /// <summary>A new game starts: every cell empties itself, the score display refreshes.</summary>
    public static event Action NewGame = delegate { };

    /// <summary>The game is over: every cell empties itself.</summary>
    public static event Action GameIsOver = delegate { };

    /// <summary>A ball was selected: every empty cell works out whether it is reachable.</summary>
    public static event Action<ColorTileBehavior> TileSelected = delegate { };

    /// <summary>A selection ended (moved or deselected): every cell drops its reachable mark.</summary>
    public static event Action TileMoved = delegate { };

    /// <summary>A check cleared lines: how many runs, how many balls (each cell once) and the combo after it.</summary>
    public static event Action<int, int, int> LinesCleared = delegate { };

    /// <summary>The live board game; set when a game field is created.</summary>
    public static LogicEightManager? Instance { get; private set; }

    public ColorBallPreset[] CurrentPresets = [];
    public NextColorBehavior[] NextColors = [];
    public SceneElement[] LineParents = [];
    public Func<SceneElement>? ColorTilePrefab;
    public Text? txtComboText;
    public AnimationClip? comboText;

    public bool IsReady;

    private ColorTileBehavior? _currentTile;
    private readonly ColorTileBehavior[,] _tiles = new ColorTileBehavior[Size, Size];
    private bool _gameStarted;
    private readonly bool[,] _tilesMap = new bool[Size, Size];
    private int _combo;

    // Reachability of the current selection, worked out once into this buffer and read by every empty cell.
    private readonly bool[,] _reachable = new bool[Size, Size];
    private bool _reachableKnown;
    private Point _reachableFrom;

    private bool _entryHandled;
    private bool _entryPending;
    private int _comboShowing;
    private int _pendingSaves;

    public bool[,] TilesMap => _tilesMap;

    public ColorTileBehavior? CurrentTile
    {
        get => _currentTile;
        set => Select(value);
    }

    /// <summary>True while a game runs (from its start until game over).</summary>
    public bool GameStarted => _gameStarted;

    public int Combo => _combo;

    /// <summary>The cell at a 0-based board point.</summary>
    public ColorTileBehavior Tile(int x, int y) => _tiles[x, y];

    internal static void ResetForNewRun()
    {
        Instance = null;
        NewGame = delegate { };
        GameIsOver = delegate { };
        TileSelected = delegate { };
        TileMoved = delegate { };
        LinesCleared = delegate { };
    }

    // ---- lifetime ----

    // The reactions live as long as the board, not just while it is shown: the game panel is hidden
    // under the pause screen, whose continue and skip must still reach the board.
    protected internal override void Awake()
    {
        Instance = this;
        GenerateBoard();
        AdManager.ShowBannerAd();
        GameManager.OnGameStateChanged += OnGameStateChanged;
        GameEvents.OnSkipAction += OnSkip;
        GameEvents.OnContinueAction += OnContinue;
        AdManager.NonSkippableAdCompleted += OnNonSkippableAdCompleted;
        ColorTileBehavior.SelectTile += OnSelectTile;
    }

    protected internal override void OnEnable()
    {
        if (_entryPending && GameManager.GameState == GameState.GamePlay)
            EnterGame();
        _entryPending = false;
    }

    protected internal override void OnDisable()
    {
        // Hiding stops the delayed write of a save already snapshotted; write it now rather than lose it.
        if (_pendingSaves > 0)
        {
            _pendingSaves = 0;
            Scores.Save();
        }
    }

    protected internal override void OnDestroy()
    {
        GameManager.OnGameStateChanged -= OnGameStateChanged;
        GameEvents.OnSkipAction -= OnSkip;
        GameEvents.OnContinueAction -= OnContinue;
        AdManager.NonSkippableAdCompleted -= OnNonSkippableAdCompleted;
        ColorTileBehavior.SelectTile -= OnSelectTile;
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Starts (or continues) a game for an entry into the game screen that this board did not hear itself,
    /// because it was created inside the notification of that entry. Does nothing when it already handled one.
    /// </summary>
    public void StartEntryIfMissed()
    {
        if (_entryHandled || IsDestroyed)
            return;
        if (IsActiveAndEnabled)
            EnterGame();
        else
            _entryPending = true;
    }

    private void EnterGame()
    {
        _entryHandled = true;
        StartSequence(HandleGame());
    }

    // ---- board data and rules ----

    /// <summary>Creates the 81 cells under their nine line containers, all empty.</summary>
    public void GenerateBoard()
    {
        if (LineParents.Length != Size || ColorTilePrefab == null)
            throw new InvalidOperationException("The board needs nine line containers and a cell template");
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                var element = Prefabs.Instantiate(ColorTilePrefab, LineParents[x]);
                element.Name = "Tile" + (y + 1);
                var tile = element.GetComponent<ColorTileBehavior>()
                           ?? throw new InvalidOperationException("The cell template has no ColorTileBehavior");
                tile.CurrentParams = new TileParams { Xpose = x + 1, Ypose = y + 1 };
                tile.Board = this;
                _tiles[x, y] = tile;
                _tilesMap[x, y] = true;
            }
        }
    }

    /// <summary>
    /// Takes every cell of this board that is being destroyed off the four board events in one pass per event
    /// (the first such cell's destruction asks; the others then find themselves released). The other
    /// subscribers keep their order.
    /// </summary>
    internal void ReleaseCellsBeingDestroyed()
    {
        NewGame = WithoutReleasedCells(NewGame);
        GameIsOver = WithoutReleasedCells(GameIsOver);
        TileSelected = WithoutReleasedCells(TileSelected);
        TileMoved = WithoutReleasedCells(TileMoved);
        foreach (var tile in _tiles)
            if (tile != null && tile.Subscribed && IsReleased(tile))
                tile.Subscribed = false;
    }

    private bool IsReleased(ColorTileBehavior tile) => tile.Board == this && tile.Subscribed && tile.Element.IsBeingDestroyed;

    private T WithoutReleasedCells<T>(T handlers) where T : Delegate
    {
        if (handlers is null)
            return handlers!;
        var list = handlers.GetInvocationList();
        var kept = new Delegate[list.Length];
        var count = 0;
        foreach (var handler in list)
            if (!(handler.Target is ColorTileBehavior tile && IsReleased(tile)))
                kept[count++] = handler;
        return (T)Delegate.Combine(kept.AsSpan(0, count).ToArray())!;
    }

    public void UpdateTilesMap()
    {
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                _tilesMap[x, y] = _tiles[x, y].CurrentColorIndex == 0;
    }

    /// <summary>The empty cells in board order; a new list on every read.</summary>
    public List<ColorTileBehavior> FreeTiles
    {
        get
        {
            var count = 0;
            for (var x = 0; x < Size; x++)
                for (var y = 0; y < Size; y++)
                    if (_tiles[x, y].CurrentColorIndex == 0)
                        count++;
            // sized once: this runs on every spawn
            var list = new List<ColorTileBehavior>(count);
            for (var x = 0; x < Size; x++)
                for (var y = 0; y < Size; y++)
                    if (_tiles[x, y].CurrentColorIndex == 0)
                        list.Add(_tiles[x, y]);
            return list;
        }
    }

    /// <summary>The first run of five or more on each line (true) or column (false).</summary>
    public List<List<ColorTileBehavior>> CrosswiseMatchedTiles(bool isHorizontal)
    {
        var runs = new RunList();
        ScanCrosswise(isHorizontal, runs);
        return runs.ToLists();
    }

    /// <summary>Runs of five or more on the diagonals of constant x - y, each diagonal walked once.</summary>
    public List<List<ColorTileBehavior>> DiagonalRightMatchedTiles
    {
        get
        {
            var runs = new RunList();
            ScanDiagonalRight(runs);
            return runs.ToLists();
        }
    }

    /// <summary>Runs of five or more on the diagonals of constant x + y, each diagonal walked once.</summary>
    public List<List<ColorTileBehavior>> DiagonalLeftMatchedTiles
    {
        get
        {
            var runs = new RunList();
            ScanDiagonalLeft(runs);
            return runs.ToLists();
        }
    }

    private void ScanCrosswise(bool isHorizontal, RunList runs)
    {
        for (var i = 0; i < Size; i++)
        {
            if (isHorizontal)
                Walk(i, 0, 0, 1, true, runs);
            else
                Walk(0, i, 1, 0, true, runs);
        }
    }

    private void ScanDiagonalRight(RunList runs)
    {
        // One walk per diagonal, from its end at larger x towards smaller x, so every run is seen once.
        for (var d = Size - 1; d > -Size; d--)
        {
            var x = d >= 0 ? Size - 1 : Size - 1 + d;
            Walk(x, x - d, -1, -1, false, runs);
        }
    }

    private void ScanDiagonalLeft(RunList runs)
    {
        for (var s = 2 * (Size - 1); s >= 0; s--)
        {
            var x = Math.Min(s, Size - 1);
            Walk(x, s - x, -1, 1, false, runs);
        }
    }

    // One walk from (x, y) in steps of (dx, dy) to the board's edge, keeping runs of one colour of five or more:
    // only the first one (a line or column) or every one (a diagonal).
    private void Walk(int x, int y, int dx, int dy, bool firstOnly, RunList runs)
    {
        int runColor = 0, runLength = 0, runX = 0, runY = 0;
        for (; (uint)x < Size && (uint)y < Size; x += dx, y += dy)
        {
            var color = _tiles[x, y].CurrentColorIndex;
            if (runLength > 0 && color == runColor)
            {
                runLength++;
                continue;
            }
            if (runLength >= MinRun)
            {
                runs.Add(_tiles, runX, runY, dx, dy, runLength);
                if (firstOnly)
                    return;
            }
            runColor = color;
            runLength = color != 0 ? 1 : 0;
            runX = x;
            runY = y;
        }
        if (runLength >= MinRun)
            runs.Add(_tiles, runX, runY, dx, dy, runLength);
    }

    // The runs a check finds, kept between checks: a check runs after every move and every spawn.
    private RunList? _checkRuns = new();

    /// <summary>
    /// Evaluates the board: clears every found run, scores it and updates the combo.
    /// Returns (a line was found, a full line of nine was found).
    /// </summary>
    internal (bool Matched, bool FullLine) EvaluateBoard()
    {
        var combo = _combo;
        // every scan reads the board before any run is cleared; kept in the order the runs are cleared and scored
        // taken while in use: a score subscriber that checks again gets its own
        var runs = _checkRuns ?? new RunList();
        _checkRuns = null;
        runs.Clear();
        ScanCrosswise(true, runs);
        ScanCrosswise(false, runs);
        ScanDiagonalLeft(runs);
        ScanDiagonalRight(runs);
        bool matched = false, fullLine = false;
        _lastBalls = 0;
        _lastLines = runs.Count;
        for (var r = 0; r < runs.Count; r++)
        {
            matched = true;
            var (first, length) = runs.Run(r);
            for (var i = first; i < first + length; i++)
            {
                if (runs.Cell(i).CurrentColorIndex != 0) _lastBalls++;
                runs.Cell(i).CurrentColorIndex = 0;
            }
            var save = RunningGame();
            if (length == Size)
            {
                fullLine = true;
                if (save != null) save.Score += Size * 2;
            }
            else if (save != null)
            {
                save.Score += length * (combo + 1);
            }
        }
        runs.Clear();
        _checkRuns = runs;
        _combo = matched ? combo + 1 : 0;
        return (matched, fullLine);
    }

    // what the last check cleared, for the praise
    private int _lastLines, _lastBalls;

    private static GamePlaySave? RunningGame() => Scores.Instance.GamePlaySave;

    /// <summary>Whether a ball at <paramref name="from"/> can reach <paramref name="to"/> along free lines and columns.</summary>
    /// <remarks>
    /// Answers what a path search per empty cell would, from one flood fill per selection: the same
    /// four-neighbour moves over the walkability map, the start's own cell ignored.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool CanReach(Point from, Point to)
    {
        if (!_reachableKnown || _reachableFrom.x != from.x || _reachableFrom.y != from.y)
            FillReachable(from);
        return _reachable[to.x, to.y];
    }

    // The one flood fill of a selection; the cells' questions after it are array reads.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void FillReachable(Point from)
    {
        FloodFill.Reachable(_tilesMap, from, _reachable);
        _reachableFrom = from;
        _reachableKnown = true;
    }

    /// <summary>Puts up to three balls of the preview colours on random free cells of <paramref name="free"/>.</summary>
    internal void PlaceBalls(List<ColorTileBehavior> free)
    {
        for (var k = 0; k < 3; k++)
        {
            if (free.Count == 0)
                continue;
            var i = Platform.Random.Range(0, free.Count);
            free[i].CurrentColorIndex = NextColors[k].ColorIndex;
            free.RemoveAt(i);
        }
    }

    // ---- turn sequence ----

    private void OnSelectTile(ColorTileBehavior tile) => CurrentTile = tile;

    private void Select(ColorTileBehavior? value)
    {
        IsReady = false;
        if (value == null)
        {
            if (_currentTile != null) Deselect();
        }
        else if (_currentTile == null)
        {
            if (value.CurrentColorIndex != 0) SelectBall(value);
        }
        else if (value == _currentTile)
        {
            Deselect();
        }
        else if (value.CurrentColorIndex != 0)
        {
            _currentTile.BallImage.Element.UniformScale = 1;
            SelectBall(value);
        }
        else if (value.IsWalkable)
        {
            var from = _currentTile;
            from.BallImage.Element.UniformScale = 1;
            value.CurrentColorIndex = from.CurrentColorIndex;
            from.CurrentColorIndex = 0;
            _currentTile = null;
            TileMoved();
            SoundManager.Play(SoundType.Wheel, SoundVolume);
            CheckBoardTiles(true);
            return;
        }
        else
        {
            Deselect();
        }
        IsReady = true;
    }

    private void SelectBall(ColorTileBehavior value)
    {
        _currentTile = value;
        value.BallImage.Element.UniformScale = 0.8f;
        _reachableKnown = false;
        TileSelected(value);
        SoundManager.Play(SoundType.Wheel, SoundVolume);
    }

    private void Deselect()
    {
        _currentTile!.BallImage.Element.UniformScale = 1;
        _currentTile = null;
        TileMoved();
        SoundManager.Play(SoundType.Wheel, SoundVolume);
    }

    /// <summary>The check after a move (with spawn) or after a spawn (without).</summary>
    public TimedSequence CheckBoardTiles(bool needSpawn) => StartSequence(Check(needSpawn));

    private IEnumerator Check(bool needSpawn)
    {
        yield return Wait.EndOfFrame;
        var (matched, fullLine) = EvaluateBoard();
        if (matched)
        {
            SoundManager.Play(SoundType.Money, SoundVolume);
            LinesCleared(_lastLines, _lastBalls, _combo);
        }
        yield return Wait.EndOfFrame;

        var waitTime = comboText?.Duration ?? 1f;
        if (fullLine)
            ComboText(waitTime, 2);
        else if (_combo > 1)
            ComboText(waitTime, _combo);

        UpdateTilesMap();
        var hasFree = false;
        for (var x = 0; x < Size && !hasFree; x++)
            for (var y = 0; y < Size && !hasFree; y++)
                hasFree = _tilesMap[x, y];

        if (!hasFree)
            GameOver();
        else if (matched)
        {
            ScoresSave(SaveDelay);
            IsReady = true;
        }
        else if (needSpawn)
            PlaceRandomBalls();
        else
            PrepareNextMove();
    }

    public TimedSequence PlaceRandomBalls() => StartSequence(Spawn());

    private IEnumerator Spawn()
    {
        var free = FreeTiles;
        yield return Wait.EndOfFrame;
        PlaceBalls(free);
        yield return Wait.EndOfFrame;
        CheckBoardTiles(false);
    }

    /// <summary>Rolls new preview colours, saves shortly after and lets the player move.</summary>
    public void PrepareNextMove()
    {
        foreach (var slot in NextColors)
            slot.ColorIndex = Platform.Random.Range(1, CurrentPresets.Length);
        ScoresSave(SaveDelay);
        IsReady = true;
    }

    /// <summary>Stores the board and preview into the running game now and writes the profile after the delay.</summary>
    public void ScoresSave(float delay)
    {
        var save = RunningGame();
        // The game may have ended before this (a late reward): there is no running game to write into then.
        if (save == null)
            return;
        save.NextColors = [NextColors[0].ColorIndex, NextColors[1].ColorIndex, NextColors[2].ColorIndex];
        var colors = new int[Size, Size];
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                colors[x, y] = _tiles[x, y].CurrentColorIndex;
        save.TilesColors = colors;
        if (!IsActiveAndEnabled)
        {
            Scores.Save();
            return;
        }
        _pendingSaves++;
        StartSequence(DelayedSave(delay));
    }

    private IEnumerator DelayedSave(float delay)
    {
        yield return Wait.Seconds(delay);
        _pendingSaves--;
        Scores.Save();
    }

    private IEnumerator HandleGame()
    {
        _entryHandled = true;
        yield return Wait.Seconds(0.1f);
        var profile = Scores.Instance;
        if (!Scores.HasSave() || !profile.FromSave)
        {
            var fresh = new GamePlaySave();
            profile.GamePlaySave = fresh;
            fresh.Score = 0;
            StartGame(true);
        }
        else
        {
            StartGame(false);
        }
    }

    public TimedSequence StartGame(bool newGame) => StartSequence(StartGameSteps(newGame));

    private IEnumerator StartGameSteps(bool newGame)
    {
        yield return Wait.EndOfFrame;
        if (newGame)
        {
            Scores.Instance.HasNewHighScore = false;
            DropSelection();
            NewGame();
            PrepareNextMove();
            PlaceRandomBalls();
        }
        else
        {
            ContinueGame();
        }
        _gameStarted = true;
    }

    /// <summary>Restores the board and preview from the running game.</summary>
    public void ContinueGame()
    {
        var save = RunningGame();
        if (save == null)
            return;
        DropSelection();
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                _tiles[x, y].CurrentColorIndex = save.TilesColors[x, y];
        for (var i = 0; i < save.NextColors.Length && i < NextColors.Length; i++)
            NextColors[i].ColorIndex = save.NextColors[i];
        UpdateTilesMap();
        IsReady = true;
        // A board saved full (paused in the second before the end screen) has no move left: end it properly.
        if (FreeTiles.Count == 0)
        {
            IsReady = false;
            GameOver();
        }
    }

    // A selection left over from before the board was refilled points at a ball that may be gone.
    private void DropSelection()
    {
        if (_currentTile == null)
            return;
        _currentTile.BallImage.Element.UniformScale = 1;
        _currentTile = null;
        TileMoved();
    }

    public void GameOver()
    {
        _gameStarted = false;
        SoundManager.Play(SoundType.RankUp, SoundVolume);
        Lose(LoseDelay);
        GameIsOver();
    }

    public TimedSequence Lose(float delay) => StartSequence(LoseSteps(delay));

    private static IEnumerator LoseSteps(float delay)
    {
        yield return Wait.Seconds(delay);
        GameManager.GameState = GameState.EndGame;
    }

    /// <summary>Shows the combo message for <paramref name="waitTime"/> seconds.</summary>
    public void ShowComboText(float waitTime, int combo) => ComboText(waitTime, combo);

    public TimedSequence ComboText(float waitTime, int combo) => StartSequence(ComboSteps(waitTime, combo));

    private IEnumerator ComboSteps(float waitTime, int combo)
    {
        if (txtComboText == null)
            yield break;
        MultiLanguageManager.GetTranslateString("Combo", out var word);
        txtComboText.text = (word ?? "") + " X" + combo;
        txtComboText.Element.SetActive(true);
        _comboShowing++;
        if (comboText != null && txtComboText.Element.GetComponent<Animator>() is { } animator)
            animator.Play(comboText);
        yield return Wait.Seconds(waitTime);
        _comboShowing--;
        // Overlapping messages: only the last one to end hides the text.
        if (_comboShowing == 0)
            txtComboText.Element.SetActive(false);
    }

    // ---- reactions ----

    private void OnGameStateChanged(GameState last, GameState next)
    {
        // A board destroyed during this very notification is still on the list the raise began with.
        if (IsDestroyed)
            return;
        if (next == GameState.GamePlay)
        {
            if (IsActiveAndEnabled) EnterGame();
            else _entryPending = true;
        }
        else if (next == GameState.Pause && last == GameState.GamePlay)
        {
            ScoresSave(SaveDelay);
        }
    }

    private void OnSkip()
    {
        if (!_gameStarted)
            return;
        if (GameManager.IsInternetAvailable())
            AdManager.ShowNonSkippableAd(AdLocation.GamePlay);
        else
            PrepareNextMove();
    }

    private void OnContinue()
    {
        Scores.Instance.FromSave = true;
        GameManager.GameState = GameState.GamePlay;
    }

    private void OnNonSkippableAdCompleted(AdLocation location, bool rewarded)
    {
        // Only the skip's own ad re-rolls, and only while its game still runs.
        if (!rewarded || location != AdLocation.GamePlay || !_gameStarted || !Scores.HasSave())
            return;
        PrepareNextMove();
    }
}

using System.Runtime.CompilerServices;
using Lines.Board.Pathfinding;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Rules;
using Lines.Services.Ads;
using Lines.Shell;

namespace Lines.Board;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>
/// The board game of one game field. The rules and the turn live in a <see cref="BoardModel"/>: a move settles
/// there the moment it is accepted, and this component plays the outcome back on the 81 cells and the preview
/// slots with the turn's timings. The save always takes the settled model, whatever the screens are doing.
/// </summary>
public sealed partial class LogicEightManager : Component
{
    public const int Size = 9;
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

    /// <summary>A check's clear is shown: how many runs, how many balls (each cell once) and the combo after it.</summary>
    public static event Action<int, int, int> LinesCleared = delegate { };

    /// <summary>The live board game; set when a game field is created.</summary>
    public static LogicEightManager? Instance { get; private set; }

    internal ColorBallPreset[] CurrentPresets = [];
    internal NextColorBehavior[] NextColors = [];
    internal SceneElement[] LineParents = [];
    internal Func<SceneElement>? ColorTilePrefab;
    internal Text? txtComboText;
    internal AnimationClip? comboText;

    public bool IsReady { get; set; }

    private ColorTileBehavior? _currentTile;
    private readonly ColorTileBehavior[,] _tiles = new ColorTileBehavior[Size, Size];
    private bool _gameStarted;
    private readonly bool[,] _tilesMap = new bool[Size, Size];

    private BoardModel _model = new(1);
    private GameRecord? _record;

    // The model said the game is over (or GameOver was called): the settlement has run or is running.
    private bool _finished;

    // Reachability of the current selection, worked out once and read by every empty cell.
    private readonly bool[] _reachable = new bool[BoardModel.Cells];
    private bool _reachableKnown;
    private BoardPoint _reachableFrom;

    private bool _entryHandled;
    private bool _entryPending;
    private int _comboShowing;
    private int _comboGeneration;
    private int _pendingSaves;
    // A settled turn whose document has not been written yet (its playback may still run).
    private bool _unsavedTurn;

    public bool[,] TilesMap => _tilesMap;

    [OptionalWiring("run state: no ball is picked until the player picks one")]
    public ColorTileBehavior? CurrentTile
    {
        get => _currentTile;
        set => Select(value);
    }

    /// <summary>True while a game runs (from its start until game over).</summary>
    public bool GameStarted => _gameStarted;

    public int Combo => _model.Combo;

    /// <summary>The settled board: what the game is, ahead of what the cells may still be playing back.</summary>
    public BoardModel Model => _model;

    /// <summary>The seed and actions of the game on this board; none for a game continued from a save without one.</summary>
    public GameRecord? Record => _record;

    /// <summary>The cell at a 0-based board point.</summary>
    public ColorTileBehavior Tile(int x, int y) => _tiles[x, y];

    // Ball colours of the presets (entry 0 is the empty cell).
    private int Colors => Math.Clamp(CurrentPresets.Length - 1, 1, byte.MaxValue);

    internal static void ResetForNewRun()
    {
        Instance = null;
        NewGame = delegate { };
        GameIsOver = delegate { };
        TileSelected = delegate { };
        TileMoved = delegate { };
        LinesCleared = delegate { };
        TurnUndone = delegate { };
    }

    // ---- lifetime ----

    // The reactions live as long as the board, not just while it is shown: the game panel is hidden
    // under the pause screen, whose continue and skip must still reach the board.
    protected internal override void Awake()
    {
        Instance = this;
        _model = new BoardModel(NewSeed(), Colors);
        GenerateBoard();
        AdManager.ShowBannerAd();
        GameManager.OnGameStateChanged += OnGameStateChanged;
        GameEvents.OnSkipAction += OnSkip;
        GameEvents.OnContinueAction += OnContinue;
        AdManager.NonSkippableAdCompleted += OnNonSkippableAdCompleted;
        ColorTileBehavior.SelectTile += OnSelectTile;
    }

    // A board made while the game screen is hidden wakes (and subscribes) only when that screen is shown, after the
    // entry into the game was announced: one that comes on screen in the game without having heard any entry has
    // missed it, whoever made it and whenever (leaving the packs for the levels, a restart the block swallowed).
    protected internal override void OnEnable()
    {
        if ((_entryPending || !_entryHandled) && GameManager.GameState == GameState.GamePlay)
            EnterGame();
        _entryPending = false;
    }

    protected internal override void OnDisable()
    {
        // Hiding stops the playback and the delayed writes; the settled game is written now rather than lost.
        FlushSave();
        HideTransientTexts();
    }

    protected internal override void OnDestroy()
    {
        GameManager.OnGameStateChanged -= OnGameStateChanged;
        GameEvents.OnSkipAction -= OnSkip;
        GameEvents.OnContinueAction -= OnContinue;
        AdManager.NonSkippableAdCompleted -= OnNonSkippableAdCompleted;
        ColorTileBehavior.SelectTile -= OnSelectTile;
        FlushSave();
        HideTransientTexts();
        if (Instance == this)
            Instance = null;
    }

    private void FlushSave()
    {
        if (_pendingSaves == 0 && !_unsavedTurn)
            return;
        _pendingSaves = 0;
        _unsavedTurn = false;
        if (RunningGame() != null)
            Scores.Save();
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

    // ---- board data ----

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

    /// <summary>Recomputes the walkability map from the board.</summary>
    public void UpdateTilesMap()
    {
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                _tilesMap[x, y] = _model[x, y] == 0;
    }

    /// <summary>The cells showing no ball, in board order; a new list on every read.</summary>
    public List<ColorTileBehavior> FreeTiles
    {
        get
        {
            var list = new List<ColorTileBehavior>(BoardModel.Cells);
            for (var x = 0; x < Size; x++)
                for (var y = 0; y < Size; y++)
                    if (_tiles[x, y].CurrentColorIndex == 0)
                        list.Add(_tiles[x, y]);
            return list;
        }
    }

    /// <summary>The first run of five or more on each line (true) or column (false).</summary>
    public List<List<ColorTileBehavior>> CrosswiseMatchedTiles(bool isHorizontal) =>
        isHorizontal ? Runs(0, 1) : Runs(1, 0);

    /// <summary>Runs of five or more on the diagonals of constant x - y, each diagonal walked once.</summary>
    public List<List<ColorTileBehavior>> DiagonalRightMatchedTiles => Runs(-1, -1);

    /// <summary>Runs of five or more on the diagonals of constant x + y, each diagonal walked once.</summary>
    public List<List<ColorTileBehavior>> DiagonalLeftMatchedTiles => Runs(-1, 1);

    // What a check would clear along one direction, worked out on a copy so the board stays as it is.
    private List<List<ColorTileBehavior>> Runs(int dx, int dy)
    {
        var result = new List<List<ColorTileBehavior>>();
        foreach (var run in _model.Clone().CheckLines().Runs)
            if (run.Dx == dx && run.Dy == dy)
                result.Add(run.Cells.Select(c => _tiles[c.X, c.Y]).ToList());
        return result;
    }

    /// <summary>Whether a ball at <paramref name="from"/> can reach <paramref name="to"/> along free lines and columns.</summary>
    /// <remarks>
    /// Answers what a path search per empty cell would, from one flood fill per selection: the same
    /// four-neighbour moves over the empty cells, the start's own cell ignored.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool CanReach(Point from, Point to)
    {
        if (!_reachableKnown || _reachableFrom.X != from.x || _reachableFrom.Y != from.y)
            FillReachable(new BoardPoint(from.x, from.y));
        return _reachable[to.x * Size + to.y];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void FillReachable(BoardPoint from)
    {
        _model.FillReachable(from, _reachable);
        _reachableFrom = from;
        _reachableKnown = true;
    }

    // A cell written from outside the turn (a tool, a test, a set-up position) edits the board itself; the record
    // no longer describes such a game.
    internal void EditCell(ColorTileBehavior cell, int value)
    {
        _model.SetCell(new BoardPoint(cell.CurrentParams.Xpose - 1, cell.CurrentParams.Ypose - 1), value);
        ModelEdited();
    }

    internal void EditPreview(NextColorBehavior slot, int value)
    {
        var index = Array.IndexOf(NextColors, slot);
        if (index < 0 || index >= BoardModel.PreviewSlots || value < 1 || value > _model.Colors)
            return;
        _model.SetPreviewColor(index, value);
        ModelEdited();
    }

    private void ModelEdited()
    {
        _reachableKnown = false;
        if (_record == null)
            return;
        _record = null;
        if (RunningGame() is { } save)
            save.Record = null;
    }

    /// <summary>
    /// Takes <paramref name="model"/> as the board (a set-up position or a test's board) and shows it at once;
    /// the game goes on from there without a record.
    /// </summary>
    internal void UseModel(BoardModel model)
    {
        _model = model;
        ModelEdited();
        ShowModel();
        UpdateTilesMap();
    }

    private static GamePlaySave? RunningGame() => Scores.Instance.GamePlaySave;

    /// <summary>Writes the settled board, preview, score and record into the running game (no document yet).</summary>
    private void StoreSettled()
    {
        var save = RunningGame();
        // The game may have ended before this (a late reward): there is no running game to write into then.
        if (save == null)
            return;
        save.NextColors = _model.Preview;
        // a new array each time: the previous one may be held by whoever read the running game
        save.TilesColors = _model.ToColors();
        // the score display hears of the points when the playback reaches them
        if (save.Score != _model.Score)
            save.LoadScore(_model.Score);
        save.Record = _record;
    }

    // Seeds of new games come from the platform's generator, so a test that seeds it gets the same games.
    private static ulong NewSeed() =>
        ((ulong)(uint)Platform.Random.Range(0, int.MaxValue) << 32) | (uint)Platform.Random.Range(0, int.MaxValue);
}

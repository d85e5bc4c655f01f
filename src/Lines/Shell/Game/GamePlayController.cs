using Lines.Board;
using Lines.Platform;
using Lines.Profile;

namespace Lines.Shell.Game;

/// <summary>Owns the board: a fresh one on entering the game from home or the packs, and on every restart.</summary>
public sealed class GamePlayController : Component
{
    /// <summary>Draw order of the board among the panel's children (after the background and the header).</summary>
    public const int FieldSiblingIndex = 2;

    internal Func<SceneElement>? _gameFieldPrefab;

    private SceneElement? _currentGameField;

    public SceneElement? CurrentGameField => _currentGameField;

    public LogicEightManager? CurrentBoard => _currentGameField?.GetComponent<LogicEightManager>();

    protected internal override void Awake()
    {
        InstantiateNewField();
        GameManager.OnGameStateChanged += OnGameStateChanged;
        GameEvents.OnRestartAction += OnRestart;
    }

    protected internal override void OnDestroy()
    {
        GameManager.OnGameStateChanged -= OnGameStateChanged;
        GameEvents.OnRestartAction -= OnRestart;
    }

    /// <summary>Replaces the board with a fresh one from the template; the old one goes at once.</summary>
    public void InstantiateNewField()
    {
        if (_gameFieldPrefab == null)
            throw new InvalidOperationException("The game screen has no board template");
        _currentGameField?.DestroyImmediate();
        var field = Prefabs.Instantiate(_gameFieldPrefab, Element);
        field.SetSiblingIndex(FieldSiblingIndex);
        _currentGameField = field;
        // Created inside the notification of the game's entry, the fresh board did not hear it: hand it on.
        if (GameManager.GameState == GameState.GamePlay)
            field.GetComponent<LogicEightManager>()?.StartEntryIfMissed();
    }

    private void OnGameStateChanged(GameState last, GameState next)
    {
        if (last is GameState.Home or GameState.Packages)
            InstantiateNewField();
    }

    private void OnRestart()
    {
        // A restart means a new game, also after the player had continued the saved one.
        Scores.Instance.FromSave = false;
        InstantiateNewField();
        GameManager.GameState = GameState.GamePlay;
        if (GameManager.GameState == GameState.GamePlay)
            CurrentBoard?.StartEntryIfMissed();
    }
}

using Lines.Localization;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Board.Hints;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>
/// Shows the solver's move on the board: a glow pulses under the ball to move and a ring marks its target, until
/// the player moves (or undoes), pauses, or the board goes. A board without a move shows a toast instead.
/// </summary>
public sealed class HintMarks : Component
{
    public const string NoMoveText = "No move to suggest";
    private const float PulsePeriod = 0.9f;
    private static readonly Color Glow = Theme.HintGlow;

    private LogicEightManager? _board;
    private int _turnsAtHint;
    private SceneElement? _halo;
    private SceneElement? _haloRing;
    private SceneElement? _target;
    private float _time;

    /// <summary>The move on show, or none.</summary>
    public Hint? Shown { get; private set; }

    /// <summary>
    /// Finds a move on the live board and shows it: true when a new one was shown (and only then may the hint be paid
    /// for). A board in the middle of a turn, or with no game, is not asked: false, and nothing shows. Asked again
    /// while the same move shows on the same board (a double press, a held key): false, and the marks stay.
    /// </summary>
    public bool ShowHint()
    {
        var board = LogicEightManager.Instance;
        if (board == null || !board.GameStarted || !board.IsReady || GameManager.GameState != GameState.GamePlay)
            return false;
        var hint = HintSolver.Best(board.Model);
        if (hint != null && hint == Shown && _board == board && board.Model.Turns == _turnsAtHint)
            return false;
        if (hint is not { } move)
        {
            MultiLanguageManager.GetTranslateString(NoMoveText, out var text);
            Platform.Toast.Show(string.IsNullOrEmpty(text) ? NoMoveText : text);
            return false;
        }
        Clear();
        _board = board;
        _turnsAtHint = board.Model.Turns;
        Shown = move;
        _time = 0;
        var source = board.Tile(move.From.X, move.From.Y).Element;
        _halo = Halo(source);
        _haloRing = Ring(source, "HintRing", 68, 5);
        _target = TargetRing(board.Tile(move.To.X, move.To.Y).Element);
        return true;
    }

    // the header's hint button asks through the hub while the game screen shows
    protected internal override void OnEnable() => GameEvents.HintRequested = ShowHint;

    protected internal override void OnDisable()
    {
        if (GameEvents.HintRequested == (Func<bool>)ShowHint)
            GameEvents.HintRequested = null;
        Clear();
    }

    // the halo pulses while a hint shows
    protected internal override double SecondsUntilChange => Shown == null ? double.PositiveInfinity : 0;

    protected internal override void Update()
    {
        if (Shown == null)
            return;
        if (_board == null || _board.IsDestroyed || _board != LogicEightManager.Instance || _board.Model.Turns != _turnsAtHint
            || GameManager.GameState != GameState.GamePlay || _halo == null || _halo.IsDestroyed)
        {
            Clear();
            return;
        }
        _time += GameTime.DeltaTime;
        var phase = 0.5f + 0.5f * MathF.Sin(_time / PulsePeriod * 2 * MathF.PI);
        _halo.UniformScale = 0.9f + 0.2f * phase;
        if (_halo.GetComponent<Image>() is { } image)
            image.Color = Glow.WithAlpha(Glow.A * (0.35f + 0.65f * phase));
        if (_haloRing is { IsDestroyed: false } ring)
            ring.UniformScale = 0.96f + 0.14f * phase;
    }

    public void Clear()
    {
        Shown = null;
        _board = null;
        if (_halo is { IsDestroyed: false }) _halo.Destroy();
        if (_haloRing is { IsDestroyed: false }) _haloRing.Destroy();
        if (_target is { IsDestroyed: false }) _target.Destroy();
        _halo = _haloRing = _target = null;
    }

    // under the ball, over the cell's tile: the ball stays as it is (a selection may still scale it)
    private static SceneElement Halo(SceneElement cell)
    {
        var halo = cell.CreateChild("HintHalo");
        halo.PlaceCentered(0, 0, 74, 74);
        halo.SetSiblingIndex(0);
        var image = halo.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = Glow;
        image.RaycastTarget = false;
        return halo;
    }

    // the target: a ring with a dot, where the ball should go
    private static SceneElement TargetRing(SceneElement cell)
    {
        var ring = Ring(cell, "HintTarget", 50, 5);
        var dot = ring.CreateChild("Dot");
        dot.PlaceCentered(0, 0, 16, 16);
        var image = dot.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = Glow;
        image.RaycastTarget = false;
        return ring;
    }

    // over the ball (the source's pulsing ring) or in an empty cell (the target)
    private static SceneElement Ring(SceneElement cell, string name, float size, float thickness)
    {
        var ring = cell.CreateChild(name);
        ring.PlaceCentered(0, 0, size, size);
        var image = ring.AddComponent<Image>();
        image.Shape = ImageShape.Ring;
        image.RingThickness = thickness;
        image.Color = Glow;
        image.RaycastTarget = false;
        return ring;
    }
}

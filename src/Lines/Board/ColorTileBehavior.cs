using System.Collections;
using System.Numerics;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Input;
using Lines.Platform.Widgets;

namespace Lines.Board;

/// <summary>One board cell: shows its ball, turns a press into a selection request and marks itself reachable.</summary>
public sealed class ColorTileBehavior : Component, IPointerDownHandler
{
    /// <summary>A handled press on a cell; the board game turns it into a selection.</summary>
    public static event Action<ColorTileBehavior> SelectTile = delegate { };

    private static readonly Color DotShown = Theme.PathDot;

    private int _currentColorIndex;
    private bool _isWalkable;

    public TileParams CurrentParams { get; set; } = new();

    public Image BallImage { get; set; } = null!;

    public Image DotImage { get; set; } = null!;

    public SceneElement ShadowObj { get; set; } = null!;

    public SceneElement? FlareObj { get; set; }

    /// <summary>
    /// The colour the cell shows. A write puts the colour on the board itself (an edit outside the turn) and
    /// replays the ball animation, also with an unchanged value.
    /// </summary>
    public int CurrentColorIndex
    {
        get => _currentColorIndex;
        set
        {
            Board?.EditCell(this, value);
            ShowColor(value);
        }
    }

    /// <summary>Shows a colour without touching the board: the turn's playback.</summary>
    internal void ShowColor(int value)
    {
        _currentColorIndex = value;
        PlayAnimation(value != 0);
    }

    public bool IsWalkable
    {
        get => _isWalkable;
        set
        {
            _isWalkable = value;
            DotImage.Color = value ? DotShown : Color.Clear;
        }
    }

    /// <summary>The cell's 0-based board point.</summary>
    public Pathfinding.Point Point => new(CurrentParams.Xpose - 1, CurrentParams.Ypose - 1);

    internal static void ResetForNewRun() => SelectTile = delegate { };

    /// <summary>The board that made this cell, if any.</summary>
    internal LogicEightManager? Board { get; set; }

    // Still on the board's four events; the board may take a whole field of cells off them at once.
    internal bool Subscribed { get; set; }

    protected internal override void Awake()
    {
        Subscribed = true;
        LogicEightManager.NewGame += Clear;
        LogicEightManager.GameIsOver += Clear;
        LogicEightManager.TileSelected += OnTileSelected;
        LogicEightManager.TileMoved += OnTileMoved;
    }

    protected internal override void OnDestroy()
    {
        // A board destroyed with its cells drops them all in one pass instead of 81 list copies per event.
        if (Subscribed && Board is { } board && board.Element.IsBeingDestroyed)
            board.ReleaseCellsBeingDestroyed();
        if (!Subscribed)
            return;
        Subscribed = false;
        LogicEightManager.NewGame -= Clear;
        LogicEightManager.GameIsOver -= Clear;
        LogicEightManager.TileSelected -= OnTileSelected;
        LogicEightManager.TileMoved -= OnTileMoved;
    }

    public void OnPointerDown(PointerEvent e)
    {
        var board = LogicEightManager.Instance;
        if (board != null && board.IsReady)
            SelectTile(this);
    }

    private void Clear()
    {
        _currentColorIndex = 0;
        PlayAnimation(false);
        IsWalkable = false;
    }

    // Runs for all 81 cells on every tap that selects: kept to a couple of field reads and one cached lookup.
    private void OnTileSelected(ColorTileBehavior tile)
    {
        if (_currentColorIndex != 0 || tile == this)
            return;
        var board = LogicEightManager.Instance;
        if (board == null)
            return;
        var walkable = board.CanReach(tile.Point, Point);
        _isWalkable = walkable;
        DotImage.Color = walkable ? DotShown : Color.Clear;
    }

    private void OnTileMoved() => IsWalkable = false;

    private void PlayAnimation(bool forShow)
    {
        if (IsActiveAndEnabled)
        {
            StartSequence(Animate(forShow));
            return;
        }
        // Off screen there are no frames to animate with; land on the end state at once.
        if (forShow) ShowBallImage();
        BallImage.Element.Scale = forShow ? Vector2.One : Vector2.Zero;
        if (!forShow) SetBallSprite();
    }

    private IEnumerator Animate(bool forShow)
    {
        if (forShow) ShowBallImage();
        float from = forShow ? 0 : 1, to = forShow ? 1 : 0;
        var t = 1f;
        while (t > 0)
        {
            SetAnimatedScale(from + (to - from) * (1 - t));
            t -= 5 * GameTime.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        SetAnimatedScale(to);
        if (!forShow) SetBallSprite();
    }

    // The shown shadow takes its ball's scale in the same step, not in the next late update: a frame with only
    // animating balls then needs one layout pass, not a second one for the shadows.
    private void SetAnimatedScale(float scale)
    {
        var ball = BallImage.Element;
        ball.UniformScale = scale;
        if (ShadowObj.ActiveInHierarchy)
            ShadowObj.Scale = ball.Scale;
    }

    private void ShowBallImage()
    {
        SetBallSprite();
        ShadowObj.SetActive(true);
    }

    private void SetBallSprite()
    {
        BallImage.Color = Color.White;
        var presets = LogicEightManager.Instance?.CurrentPresets;
        if (presets != null)
            BallImage.Sprite = presets[_currentColorIndex].BallSprite;
    }
}

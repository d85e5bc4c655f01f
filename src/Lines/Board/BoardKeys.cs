using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Input;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Board;

/// <summary>
/// Playing the board by keys: the arrows (or W A S D) move a cursor over the cells, Enter or Space does what a
/// press on the cell under it would (select, move there, deselect), Escape drops a selection before it goes back,
/// P pauses, H asks for a hint and U (or Ctrl+Z) takes back the last turn. A press of the mouse hides the cursor.
/// </summary>
public sealed class BoardKeys : Component
{
    private const float CursorWidth = 5;
    private static readonly Color CursorColor = Theme.KeyCursor;

    private SceneElement? _cursor;
    private int _x = LogicEightManager.Size / 2;
    private int _y = LogicEightManager.Size / 2;

    /// <summary>Asked for by H: the game screen's hint (the same as its button).</summary>
    public Action? Hint { get; set; }

    /// <summary>Asked for by U or Ctrl+Z: the game screen's undo (the same as its button).</summary>
    public Action? Undo { get; set; }

    /// <summary>True while the cursor shows.</summary>
    public bool CursorShown => _cursor is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The cursor's cell (line x, place y).</summary>
    public (int X, int Y) Cursor => (_x, _y);

    protected internal override void OnDisable() => HideCursor();

    // keys and taps arrive as input, which wakes a frame by itself
    protected internal override double SecondsUntilChange => double.PositiveInfinity;

    protected internal override void Update()
    {
        var input = Scene?.Input;
        var board = LogicEightManager.Instance;
        if (input == null || board == null || GameManager.GameState != GameState.GamePlay || input.FocusedTextInput != null)
            return;
        if (input.PointerPressedThisFrame) HideCursor();

        // Escape (or Backspace) first drops the selection; only a second one leaves the game
        if (input.BackReleased && board.CurrentTile != null && board.IsReady && input.TakeBack())
            board.CurrentTile = null;

        if (input.KeysThisFrame.Count == 0) return;
        foreach (var press in input.KeysThisFrame)
        {
            if (press.Control) continue;
            var (dx, dy) = press.Key switch
            {
                Key.Up or Key.W => (-1, 0),
                Key.Down or Key.S => (1, 0),
                Key.Left or Key.A => (0, -1),
                Key.Right or Key.D => (0, 1),
                _ => (0, 0),
            };
            if ((dx, dy) == (0, 0) || !input.TakeKey(press.Key)) continue;
            FocusNavigator.Instance?.Clear();
            if (!CursorShown) StartCursor(board);
            else
            {
                _x = Math.Clamp(_x + dx, 0, LogicEightManager.Size - 1);
                _y = Math.Clamp(_y + dy, 0, LogicEightManager.Size - 1);
            }
            PlaceCursor(board);
        }

        // with a button focused, Enter and Space are the button's
        if (FocusNavigator.Instance?.HasFocus != true && (input.TakeKey(Key.Enter) || input.TakeKey(Key.Space)))
        {
            if (!CursorShown)
            {
                StartCursor(board);
                PlaceCursor(board);
            }
            else if (board.IsReady)
            {
                board.CurrentTile = board.Tile(_x, _y);
            }
        }
        if (input.TakeKey(Key.P))
            GameManager.GameState = GameState.Pause;
        if (input.TakeKey(Key.H))
            Hint?.Invoke();
        if (input.TakeKey(Key.U) || TakeControlZ(input))
            Undo?.Invoke();
    }

    private static bool TakeControlZ(InputState input)
    {
        foreach (var press in input.KeysThisFrame)
            if (press is { Key: Key.Z, Control: true })
                return input.TakeKey(Key.Z);
        return false;
    }

    // the cursor starts on the selected ball, else in the middle
    private void StartCursor(LogicEightManager board)
    {
        if (board.CurrentTile is { } selected)
            (_x, _y) = (selected.Point.x, selected.Point.y);
    }

    private void PlaceCursor(LogicEightManager board)
    {
        var cell = board.Tile(_x, _y).Element;
        // drawn by the cell itself, over its ball: it follows the board wherever the board goes
        if (_cursor == null || _cursor.IsDestroyed)
            _cursor = FocusNavigator.BuildRing(cell, "Cursor", CursorColor, CursorWidth);
        else if (_cursor.Parent != cell)
            _cursor.SetParent(cell);
        _cursor.Stretch(1, 1, 1, 1);
        _cursor.SetActive(true);
        _cursor.SetAsLastSibling();
    }

    private void HideCursor()
    {
        if (_cursor is { IsDestroyed: false })
            _cursor.SetActive(false);
    }
}

namespace Lines.Rules;

// The turn: selection, the move with everything that follows it, the re-roll, the start of a game.
public sealed partial class BoardModel
{
    /// <summary>
    /// Begins the game on this fresh board: rolls the first preview, puts its three balls down, checks them and
    /// rolls the next preview.
    /// </summary>
    public TurnOutcome Start() => StartGame(true)!;

    private TurnOutcome? StartGame(bool record)
    {
        if (_running || _over || _turns > 0)
            throw new InvalidOperationException("the game has already started");
        var outcome = record ? new TurnOutcome(TurnKind.Start) : null;
        _running = true;
        RollPreview();
        if (outcome != null)
            outcome.FirstPreview = Preview;
        var scoreBefore = _score;
        SpawnPhase(outcome);
        Finish(outcome, scoreBefore);
        return outcome;
    }

    /// <summary>Whether moving the ball at <paramref name="from"/> to <paramref name="to"/> is a legal move now.</summary>
    public bool IsLegalMove(BoardPoint from, BoardPoint to) =>
        _running && from.IsOnBoard && to.IsOnBoard && _cells[from.Index] != 0 && CanReach(from, to);

    /// <summary>
    /// Moves a ball and settles the whole turn at once: the check, the spawn and its check when the move cleared
    /// nothing, the preview roll, game over. An illegal move changes nothing and returns none.
    /// </summary>
    public TurnOutcome? Move(BoardPoint from, BoardPoint to)
    {
        if (!MoveBall(from, to, true))
            return null;
        var outcome = _lastOutcome;
        _lastOutcome = null;
        return outcome;
    }

    /// <summary><see cref="Move"/> without building the outcome: for replays and searches.</summary>
    public bool TryMove(BoardPoint from, BoardPoint to) => MoveBall(from, to, false);

    // Handed from MoveBall to Move without a second return value; read at once, never kept.
    private TurnOutcome? _lastOutcome;

    private bool MoveBall(BoardPoint from, BoardPoint to, bool record)
    {
        if (!IsLegalMove(from, to))
            return false;
        var outcome = record ? new TurnOutcome(TurnKind.Move) : null;
        var scoreBefore = _score;
        var color = _cells[from.Index];
        _cells[to.Index] = color;
        _cells[from.Index] = 0;
        _selected = -1;
        _turns++;
        var check = Check(record, LinesToCheck(LineSet.Through(to.Index)));
        if (outcome != null)
        {
            outcome.From = from;
            outcome.To = to;
            outcome.MovedColor = color;
            outcome.MoveCheck = check;
        }
        // A move that cleared nothing brings the preview's balls; so does one that cleared the last ball, or the
        // player would be left with nothing to move.
        if (_combo == 0 || _free == Cells)
            SpawnPhase(outcome);
        Finish(outcome, scoreBefore);
        _lastOutcome = outcome;
        return true;
    }

    // Spawn and check; a check that finds nothing rolls the next preview (or ends the game on a full board), one
    // that clears a line keeps the preview, one that clears every ball spawns again.
    private void SpawnPhase(TurnOutcome? outcome)
    {
        var spawns = outcome != null ? new List<SpawnStep>(1) : null;
        while (true)
        {
            var placed = PlaceBalls(outcome != null, out var changed);
            var check = Check(outcome != null, LinesToCheck(changed));
            if (spawns != null)
                spawns.Add(new SpawnStep(placed!, check!));
            var matched = _combo > 0;
            if (!matched && _free == 0)
            {
                _running = false;
                _over = true;
                break;
            }
            if (matched)
            {
                if (_free == Cells)
                    continue;
                break;
            }
            RollPreview();
            if (outcome != null)
                outcome.PreviewRolled = true;
            break;
        }
        if (outcome != null)
            outcome.Spawns = spawns!;
    }

    private void Finish(TurnOutcome? outcome, int scoreBefore)
    {
        if (outcome == null)
            return;
        outcome.Preview = Preview;
        outcome.GameOver = _over;
        outcome.Score = _score;
        outcome.Points = _score - scoreBefore;
        outcome.Combo = _combo;
    }

    /// <summary>Rolls the preview again (the skip, a rewarded ad); none when no game runs.</summary>
    public TurnOutcome? Reroll()
    {
        if (!_running)
            return null;
        RollPreview();
        var outcome = new TurnOutcome(TurnKind.Reroll) { PreviewRolled = true };
        Finish(outcome, _score);
        return outcome;
    }

    /// <summary>Carries out one action of a record; false (and nothing changed) when it is not legal now.</summary>
    public bool Apply(GameAction action)
    {
        switch (action.Kind)
        {
            case GameActionKind.Move:
                return TryMove(action.From, action.To);
            case GameActionKind.Skip:
            case GameActionKind.AdReroll:
                if (!_running)
                    return false;
                RollPreview();
                return true;
            default:
                return false;
        }
    }

    /// <summary><see cref="Apply"/> with the turn's outcome; none when the action is not legal now.</summary>
    public TurnOutcome? ApplyWithOutcome(GameAction action) => action.Kind switch
    {
        GameActionKind.Move => Move(action.From, action.To),
        GameActionKind.Skip or GameActionKind.AdReroll => Reroll(),
        _ => null,
    };

    /// <summary>
    /// A tap on a cell: selects a ball, switches to another ball, deselects (the selected ball again, or an empty
    /// cell it cannot reach) or moves the selected ball to an empty cell it can reach.
    /// </summary>
    public TapResult Tap(BoardPoint cell)
    {
        if (!_running || !cell.IsOnBoard)
            return new TapResult(TapKind.None, Selected, null);
        var previous = Selected;
        if (_selected < 0)
        {
            if (_cells[cell.Index] == 0)
                return new TapResult(TapKind.None, null, null);
            _selected = cell.Index;
            return new TapResult(TapKind.Selected, null, null);
        }
        if (cell.Index == _selected)
        {
            _selected = -1;
            return new TapResult(TapKind.Deselected, previous, null);
        }
        if (_cells[cell.Index] != 0)
        {
            _selected = cell.Index;
            return new TapResult(TapKind.Switched, previous, null);
        }
        var outcome = Move(previous!.Value, cell);
        if (outcome != null)
            return new TapResult(TapKind.Moved, previous, outcome);
        _selected = -1;
        return new TapResult(TapKind.Deselected, previous, null);
    }

    /// <summary>Ends the selection, if any.</summary>
    public void Deselect() => _selected = -1;
}

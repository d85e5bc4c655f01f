using Lines.Profile;
using Lines.Rules;

namespace Lines.Board;

using Platform = Lines.Platform.Services.GamePlatform;

// Taking back the last turn: the game record without its last move, replayed from the seed, is the board as it
// was before that move, with its preview, score, combo and generator.
public sealed partial class LogicEightManager
{
    /// <summary>A turn was taken back; the board shows the game as it was before it.</summary>
    public static event Action TurnUndone = delegate { };

    /// <summary>
    /// Whether <see cref="Undo"/> would take back a turn now: a game runs, the board is at rest, the last thing in its
    /// record is a move (not before the first move, not after game over, not over a paid re-roll) and it was not
    /// reached by an undo.
    /// </summary>
    public bool CanUndo =>
        IsReady && _gameStarted && !_finished && _model.IsRunning
        && _record is { Overflowed: false, Actions.Count: > 0 } record && record.Actions[^1].Kind == GameActionKind.Move
        && !(ReferenceEquals(record, _undoneRecord) && record.Actions.Count == _undoneAt);

    // One turn deep: after an undo the record is left as it was until the next action, and no second undo walks
    // further back into it.
    private GameRecord? _undoneRecord;
    private int _undoneAt;

    /// <summary>Takes back the last turn, one deep; false (and nothing changes) when <see cref="CanUndo"/> is false.</summary>
    public bool Undo()
    {
        if (!CanUndo)
            return false;
        var record = _record!;
        var shorter = new GameRecord(record.Seed, record.Colors, record.Actions.Take(record.Actions.Count - 1));
        if (!shorter.TryReplay(out var before, out var failedAt))
        {
            // the record led to this board, so its start does too; a failure here is a fault worth a line
            Platform.Log.Line($"Undo: the game record does not replay (action {failedAt}); the turn stays");
            return false;
        }
        DropSelection();
        HideTransientTexts();
        _model = before;
        _record = shorter;
        _undoneRecord = shorter;
        _undoneAt = shorter.Actions.Count;
        _reachableKnown = false;
        ShowModel();
        UpdateTilesMap();
        ScoresSave(SaveDelay);
        GamePlaySave.RaiseScoreChanged(_model.Score);
        TurnUndone();
        return true;
    }
}

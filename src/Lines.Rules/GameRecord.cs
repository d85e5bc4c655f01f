using System.Text;

namespace Lines.Rules;

/// <summary>
/// A whole game as its seed and the player's actions in order: a fresh board started from the seed, given the
/// same actions, ends exactly where the game did (<see cref="Replay"/>). Bounded: past
/// <see cref="MaxActions"/> actions it stops taking more and says so.
/// </summary>
public sealed class GameRecord
{
    /// <summary>Far beyond any game played by hand (a game of 2,000 turns is a long one) yet small when stored.</summary>
    public const int MaxActions = 20_000;

    private readonly List<GameAction> _actions;

    public GameRecord(ulong seed, int colors = BoardModel.DefaultColors, IEnumerable<GameAction>? actions = null)
    {
        if (colors < 1 || colors > byte.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(colors));
        Seed = seed;
        Colors = colors;
        _actions = actions?.ToList() ?? new List<GameAction>();
        if (_actions.Count > MaxActions)
            throw new ArgumentException($"more than {MaxActions} actions", nameof(actions));
    }

    public ulong Seed { get; }

    public int Colors { get; }

    public IReadOnlyList<GameAction> Actions => _actions;

    /// <summary>True once an action was refused for want of room: the record no longer describes the game.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The fresh board this record's game begins on, before <see cref="BoardModel.Start"/>.</summary>
    public BoardModel NewBoard() => new(new SeededRandom(Seed), Colors);

    /// <summary>Appends an action; false (and <see cref="Overflowed"/>) when the record is full.</summary>
    public bool Add(GameAction action)
    {
        if (_actions.Count >= MaxActions)
        {
            Overflowed = true;
            return false;
        }
        _actions.Add(action);
        return true;
    }

    public GameRecord Clone() => new(Seed, Colors, _actions) { Overflowed = Overflowed };

    /// <summary>The board this record leads to: started from the seed, then every action. Throws on an illegal action.</summary>
    public BoardModel Replay()
    {
        if (!TryReplay(out var board, out var failedAt))
            throw new InvalidOperationException($"action {failedAt} ({_actions[failedAt]}) is not legal there");
        return board;
    }

    /// <summary>
    /// Replays the record on a fresh board. False when an action is not legal where it comes (a record that is
    /// damaged or made up); <paramref name="failedAt"/> is its index and <paramref name="board"/> the board before it.
    /// </summary>
    public bool TryReplay(out BoardModel board, out int failedAt)
    {
        board = NewBoard();
        board.Start();
        for (var i = 0; i < _actions.Count; i++)
        {
            if (!board.Apply(_actions[i]))
            {
                failedAt = i;
                return false;
            }
        }
        failedAt = -1;
        return true;
    }

    /// <summary>
    /// The actions as text: a move as four digits (from x, from y, to x, to y), a skip as "s", an ad's re-roll as
    /// "a". 2,000 turns take about 8 KB.
    /// </summary>
    public string EncodeActions()
    {
        var text = new StringBuilder(_actions.Count * 4);
        foreach (var action in _actions)
        {
            switch (action.Kind)
            {
                case GameActionKind.Move:
                    text.Append((char)('0' + action.From.X)).Append((char)('0' + action.From.Y))
                        .Append((char)('0' + action.To.X)).Append((char)('0' + action.To.Y));
                    break;
                case GameActionKind.Skip:
                    text.Append('s');
                    break;
                case GameActionKind.AdReroll:
                    text.Append('a');
                    break;
            }
        }
        return text.ToString();
    }

    /// <summary>Reads what <see cref="EncodeActions"/> wrote; false for anything else (a bad character, a cut move, too many).</summary>
    public static bool TryDecodeActions(string text, out List<GameAction> actions)
    {
        actions = new List<GameAction>();
        Span<int> d = stackalloc int[4];
        for (var i = 0; i < text.Length;)
        {
            if (actions.Count >= MaxActions)
                return false;
            var c = text[i];
            if (c == 's' || c == 'a')
            {
                actions.Add(c == 's' ? GameAction.Skip : GameAction.AdReroll);
                i++;
                continue;
            }
            if (i + 4 > text.Length)
                return false;
            for (var k = 0; k < 4; k++)
            {
                d[k] = text[i + k] - '0';
                if ((uint)d[k] >= BoardModel.Size)
                    return false;
            }
            actions.Add(GameAction.Move(new BoardPoint(d[0], d[1]), new BoardPoint(d[2], d[3])));
            i += 4;
        }
        return true;
    }
}

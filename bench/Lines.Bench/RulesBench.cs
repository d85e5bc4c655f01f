using BenchmarkDotNet.Attributes;
using Lines.Rules;

namespace Lines.Bench;

/// <summary>
/// The board model alone: a whole turn (move, check, spawn, check, preview roll) on a half-full board, and replaying
/// a 300-turn record, against copying the board as the floor.
/// </summary>
[MemoryDiagnoser]
public class RulesBench
{
    public const int RecordTurns = 300;

    private BoardModel _start = null!;
    private BoardModel _work = null!;
    private BoardPoint _from;
    private BoardPoint _to;
    private GameRecord _record = null!;

    [GlobalSetup]
    public void Setup()
    {
        _start = HalfFullBoard(5);
        _work = _start.Clone();
        // a move that lines nothing up, so the turn spawns and checks again
        foreach (var move in _start.LegalMoves())
        {
            var probe = _start.Clone();
            probe.TryMove(move.From, move.To);
            if (probe.Score == _start.Score && probe.BallCount == _start.BallCount + 3)
            {
                (_from, _to) = (move.From, move.To);
                break;
            }
        }
        _record = LongRecord(RecordTurns);
    }

    [Benchmark(Baseline = true)]
    public int CopyBoard()
    {
        _work.CopyFrom(_start);
        return _work.FreeCount;
    }

    /// <summary>A copy of the start board, then the whole turn on it.</summary>
    [Benchmark]
    public bool WholeTurn()
    {
        _work.CopyFrom(_start);
        return _work.TryMove(_from, _to);
    }

    /// <summary>The same with the outcome the screens play back.</summary>
    [Benchmark]
    public int WholeTurnWithOutcome()
    {
        _work.CopyFrom(_start);
        return _work.Move(_from, _to)!.Score;
    }

    [Benchmark]
    public int Replay300Turns() => _record.Replay().Score;

    /// <summary>40 balls of random colours with no run among them and a preview, as a game in its middle looks.</summary>
    public static BoardModel HalfFullBoard(int seed)
    {
        var random = new Random(seed);
        var rows = new char[9][];
        for (var x = 0; x < 9; x++) rows[x] = "000000000".ToCharArray();
        var cells = Enumerable.Range(0, 81).OrderBy(_ => random.Next()).Take(40);
        foreach (var c in cells) rows[c / 9][c % 9] = (char)('1' + random.Next(7));
        var board = BoardModel.FromRows(rows.Select(r => new string(r)).ToArray(), [1 + random.Next(7), 1 + random.Next(7), 1 + random.Next(7)],
            seed: (ulong)seed);
        board.CheckLines(); // whatever lined up by chance goes
        var settled = BoardModel.FromRows(board.ToRows(), board.Preview, seed: (ulong)seed);
        settled.CheckLines(); // clears nothing, but leaves the board as a turn leaves it: known to hold no run
        return settled;
    }

    /// <summary>Ball colours of the replayed game: a bot rarely lasts 300 turns with the game's seven.</summary>
    public const int RecordColors = 5;

    /// <summary>A record of a game that lasted at least <paramref name="turns"/> moves, played for lines.</summary>
    public static GameRecord LongRecord(int turns)
    {
        for (ulong seed = 1; seed < 10_000; seed++)
        {
            var record = new GameRecord(seed, RecordColors);
            var board = record.NewBoard();
            board.Start();
            var chooser = new Random((int)seed);
            while (board.IsRunning && record.Actions.Count < turns)
            {
                var moves = board.LegalMoves();
                if (moves.Count == 0)
                    break;
                var best = moves[0];
                var bestValue = -1;
                foreach (var move in moves)
                {
                    // the fullest stretch of five the ball would sit in with nothing of another colour, ties at random
                    var value = FullestWindow(board, move.From, move.To, board[move.From]) * 8 + chooser.Next(8);
                    if (value >= 4 * 8)
                    {
                        // close to a line: see what the whole turn really gives, and keep room on the board
                        var probe = board.Clone();
                        probe.TryMove(move.From, move.To);
                        value += (probe.Score - board.Score) * 1000 + probe.FreeCount;
                    }
                    if (value > bestValue)
                        (best, bestValue) = (move, value);
                }
                board.Apply(best);
                record.Add(best);
            }
            if (record.Actions.Count >= turns)
                return record;
        }
        throw new InvalidOperationException("no game lasted " + turns + " turns");
    }

    private static int FullestWindow(BoardModel board, BoardPoint from, BoardPoint at, int color)
    {
        var fullest = 0;
        foreach (var (dx, dy) in Directions)
        {
            for (var first = -4; first <= 0; first++)
            {
                var count = 0;
                for (var i = first; i < first + 5 && count >= 0; i++)
                {
                    int x = at.X + i * dx, y = at.Y + i * dy;
                    if ((uint)x >= 9 || (uint)y >= 9)
                        count = -1;
                    else if (i == 0)
                        count++;
                    else if (new BoardPoint(x, y) != from && board[x, y] != 0)
                        count = board[x, y] == color ? count + 1 : -1;
                }
                fullest = Math.Max(fullest, count);
            }
        }
        return fullest;
    }

    private static readonly (int Dx, int Dy)[] Directions = [(1, 0), (0, 1), (1, 1), (1, -1)];
}

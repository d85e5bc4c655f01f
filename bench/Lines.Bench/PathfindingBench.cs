/*
 * Compares answering "which cells can this ball reach" by one path search per empty cell with
 * answering it by a single flood fill. Setup must run first: it builds the boards, the start
 * points and the lists of empty cells that the benchmarks then only pass on. The 40-ball and
 * 1-ball categories each have their own flood fill baseline, while the lone corner-to-corner
 * search has none.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lines.Board.Pathfinding;
using Search = Lines.Board.Pathfinding.Pathfinding;

namespace Lines.Bench;

/// <summary>
/// What a ball selection costs: one search per empty cell, each on a fresh grid, against a flood fill
/// that answers the same question for every cell at once. Ratios are per category.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PathfindingBench
{
    private const int Size = 9;

    /// <summary>
    /// In these grids true marks a free cell and false a ball, so the start cell itself is false.
    /// </summary>
    private bool[,] _emptyBoard = new bool[0, 0];
    private bool[,] _board40 = new bool[0, 0];
    private bool[,] _board1 = new bool[0, 0];
    private Point _start40;
    private Point _start1;
    private Point[] _empty40 = [];
    private Point[] _empty1 = [];

    [GlobalSetup]
    public void Setup()
    {
        _emptyBoard = Board(0, out _);
        _board40 = Board(40, out _start40);
        _board1 = Board(1, out _start1);
        _empty40 = EmptyCells(_board40);
        _empty1 = EmptyCells(_board1);
        // 81 cells less 40 balls leave 41 targets, and less 1 ball leave 80; the benchmark
        // descriptions quote these search counts, so a changed board must fail here.
        if (_empty40.Length != 41 || _empty1.Length != 80)
            throw new InvalidOperationException("boards are not what the figures assume");
    }

    [Benchmark(Description = "FindPath, empty 9x9, corner to corner")]
    [BenchmarkCategory("Single")]
    public int SingleSearch() =>
        Search.FindPath(new Grid(_emptyBoard), new Point(0, 0), new Point(8, 8), Search.DistanceType.Manhattan).Count;

    [Benchmark(Baseline = true, Description = "Flood fill, 40 balls")]
    [BenchmarkCategory("Balls40")]
    public bool[,] Flood40() => FloodFill.Reachable(_board40, _start40);

    [Benchmark(Description = "Selection, 40 balls (41 searches)")]
    [BenchmarkCategory("Balls40")]
    public int Selection40() => Selection(_board40, _start40, _empty40);

    [Benchmark(Baseline = true, Description = "Flood fill, 1 ball")]
    [BenchmarkCategory("Balls1")]
    public bool[,] Flood1() => FloodFill.Reachable(_board1, _start1);

    [Benchmark(Description = "Selection, 1 ball (80 searches)")]
    [BenchmarkCategory("Balls1")]
    public int Selection80() => Selection(_board1, _start1, _empty1);

    private static int Selection(bool[,] board, Point start, Point[] targets)
    {
        var reachable = 0;
        foreach (var target in targets)
        {
            // An empty path counts as unreachable; returning the tally keeps the searches from
            // being optimised away.
            if (Search.FindPath(new Grid(board), start, target, Search.DistanceType.Manhattan).Count > 0)
                reachable++;
        }
        return reachable;
    }

    // Balls on seeded random cells; the first ball is the selected one.
    private static bool[,] Board(int balls, out Point start)
    {
        var cells = Enumerable.Range(0, Size * Size).ToArray();
        // The fixed seed gives the same shuffle on every call, so the 1-ball and 40-ball boards
        // share their start cell and runs stay comparable.
        new Random(8151).Shuffle(cells);
        var board = new bool[Size, Size];
        // The first `balls` shuffled cells become false and the rest true; cell number 29, for
        // example, is x 3, y 2.
        for (var i = 0; i < cells.Length; i++)
            board[cells[i] / Size, cells[i] % Size] = i >= balls;
        start = new Point(cells[0] / Size, cells[0] % Size);
        return board;
    }

    private static Point[] EmptyCells(bool[,] board)
    {
        var cells = new List<Point>();
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                if (board[x, y])
                    cells.Add(new Point(x, y));
            }
        }
        return cells.ToArray();
    }
}

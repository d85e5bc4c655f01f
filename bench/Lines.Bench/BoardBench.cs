using System.Reflection;
using BenchmarkDotNet.Attributes;
using Lines.Board;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Scenes;
using Lines.Shell;

namespace Lines.Bench;

/// <summary>
/// The board's hot paths: one selection (reachability for every empty cell) on a board of 40 balls,
/// and a bot playing whole games through the real turn sequence with frames stepped back to back.
/// </summary>
[MemoryDiagnoser]
public class BoardBench
{
    public const int BotTurnsPerOp = 2000;

    private Scene _scene = null!;
    private LogicEightManager _board = null!;
    private ColorTileBehavior _ball = null!;
    private ColorTileBehavior _ball2 = null!;
    private Random _botRandom = null!;

    [GlobalSetup]
    public void Setup()
    {
        foreach (var type in typeof(LogicEightManager).Assembly.GetTypes())
            type.GetMethod("ResetForNewRun", BindingFlags.Static | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(null, null);
        GamePlatform.Random = new SystemRandom(1);
        GamePlatform.Store = new InMemoryKeyValueStore();
        _scene = new Scene();
        GamePanel.Build(_scene.Root);
        GameManager.GameState = GameState.Home;
        GameManager.GameState = GameState.GamePlay;
        Settle();
        _board = LogicEightManager.Instance!;
        _botRandom = new Random(2);

        // 40 balls in a fixed scatter for the selection case
        var random = new Random(5);
        var cells = Enumerable.Range(0, 81).OrderBy(_ => random.Next()).ToArray();
        for (var i = 0; i < 81; i++)
            _board.Tile(cells[i] / 9, cells[i] % 9).CurrentColorIndex = i < 40 ? 1 + i % 7 : 0;
        _board.UpdateTilesMap();
        _ball = _board.Tile(cells[0] / 9, cells[0] % 9);
        _ball2 = _board.Tile(cells[1] / 9, cells[1] % 9);
        for (var i = 0; i < 20; i++) _scene.Tick(1 / 60f);
    }

    /// <summary>Select a ball (every empty cell learns whether it is reachable), then deselect it.</summary>
    /// <summary>The floor a selection is measured against: one breadth-first flood fill on the same board.</summary>
    [Benchmark(Baseline = true)]
    public bool FloodFillOnTheSameBoard() =>
        Lines.Board.Pathfinding.FloodFill.Reachable(_board.TilesMap, _ball.Point)[0, 0];

    /// <summary>One selection alone: the tap moves the selection between two balls (no deselect in between).</summary>
    [Benchmark]
    public bool Selection()
    {
        _board.IsReady = true;
        _flip = !_flip;
        (_flip ? _ball : _ball2).OnPointerDown(null!);
        return _board.Tile(0, 0).IsWalkable;
    }

    private bool _flip;

    [Benchmark]
    public bool SelectAndDeselect()
    {
        _board.IsReady = true;
        _ball.OnPointerDown(null!);
        var walkable = _board.Tile(0, 0).IsWalkable;
        _ball.OnPointerDown(null!);
        return walkable;
    }

    /// <summary>One frame of the game screen with nothing happening (the floor under every turn).</summary>
    [Benchmark]
    public void IdleFrame() => _scene.Tick(1 / 60f);

    /// <summary>Plays <see cref="BotTurnsPerOp"/> turns: select a ball that can move, press a reachable cell, step to the next ready frame.</summary>
    [Benchmark(OperationsPerInvoke = BotTurnsPerOp)]
    public int BotTurns()
    {
        var turns = 0;
        while (turns < BotTurnsPerOp)
        {
            var board = LogicEightManager.Instance!;
            if (!board.GameStarted)
            {
                Lines.Shell.GameEvents.RestartAction();
                Settle();
                continue;
            }
            if (!PlayOneTurn(board))
            {
                board.GameOver();
                continue;
            }
            turns++;
            for (var guard = 0; guard < 20 && !board.IsReady && board.GameStarted; guard++)
                _scene.Tick(1 / 60f);
        }
        return turns;
    }

    private bool PlayOneTurn(LogicEightManager board)
    {
        // a player looks at a few balls that can move (one with a free cell beside it), sees where each can go,
        // and makes the move that lines a ball up with the most of its colour (ties at random)
        var colors = _colors;
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                colors[At(x, y)] = board.Tile(x, y).CurrentColorIndex;
        var balls = _balls;
        balls.Clear();
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                if (colors[At(x, y)] != 0 && HasFreeNeighbour(colors, At(x, y))) balls.Add(board.Tile(x, y));
        if (balls.Count == 0) return false;
        board.UpdateTilesMap();
        ColorTileBehavior? bestBall = null, bestTarget = null;
        var bestRun = -1;
        for (var look = 0; look < 3; look++)
        {
            var ball = balls[_botRandom.Next(balls.Count)];
            var reach = _reach;
            var from = ball.Point;
            Lines.Board.Pathfinding.FloodFill.Reachable(board.TilesMap, from, reach);
            var ballColor = ball.CurrentColorIndex;
            // the ball that moves away lines nothing up: it reads as an edge while this ball is weighed
            var moving = At(from.x, from.y);
            colors[moving] = Edge;
            for (var x = 0; x < 9; x++)
                for (var y = 0; y < 9; y++)
                {
                    if (!reach[x, y]) continue;
                    var run = RunThrough(colors, At(x, y), ballColor) * 8 + _botRandom.Next(8);
                    if (run > bestRun) (bestBall, bestTarget, bestRun) = (ball, board.Tile(x, y), run);
                }
            colors[moving] = ballColor;
        }
        if (bestBall == null || bestTarget == null) return false;
        var color = bestBall.CurrentColorIndex;
        bestBall.OnPointerDown(null!);
        bestTarget.OnPointerDown(null!);
        // a turn counts only when the ball really went there
        return bestTarget.CurrentColorIndex == color && bestBall.CurrentColorIndex == 0;
    }

    // the bot's own scratch, kept between turns so its thinking allocates nothing and reads plain numbers:
    // the board's colours with a one-cell frame of edges around it, so no walk needs a bounds check
    private const int Stride = 11;
    private const int Edge = -1;
    private readonly List<ColorTileBehavior> _balls = new(81);
    private readonly bool[,] _reach = new bool[9, 9];
    private readonly int[] _colors = Framed();

    private static int[] Framed()
    {
        var colors = new int[Stride * Stride];
        Array.Fill(colors, Edge);
        return colors;
    }

    private static int At(int x, int y) => (x + 1) * Stride + y + 1;

    // one step along a line, a column and the two diagonals (x + 1, y), (x, y + 1), (x + 1, y + 1), (x + 1, y - 1)
    private static readonly int[] Steps = [Stride, 1, Stride + 1, Stride - 1];

    // the longest line of one colour a ball placed at the cell would sit in; edges (and the ball that moves away) end it
    private static int RunThrough(int[] colors, int cell, int color)
    {
        var longest = 0;
        foreach (var step in Steps)
        {
            var length = 1;
            for (var c = cell + step; colors[c] == color; c += step) length++;
            for (var c = cell - step; colors[c] == color; c -= step) length++;
            longest = Math.Max(longest, length);
        }
        return longest;
    }

    private static bool HasFreeNeighbour(int[] colors, int cell) =>
        colors[cell - Stride] == 0 || colors[cell + Stride] == 0 || colors[cell - 1] == 0 || colors[cell + 1] == 0;

    private void Settle()
    {
        for (var i = 0; i < 60; i++)
        {
            _scene.Tick(1 / 60f);
            var board = LogicEightManager.Instance;
            if (board is { IsReady: true, GameStarted: true } && board.FreeTiles.Count < 81) return;
        }
    }
}

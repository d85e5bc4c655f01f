using Lines.Board;
using Lines.Profile;
using Lines.Shell;
using Lines.Tests.Support;

namespace Lines.Tests.Board;

/// <summary>Plays the board of the whole app through its screens: new game, boards drawn as rows of digits, cell taps.</summary>
internal static class GamePlayDriver
{
    public const string E = "000000000";

    public static LogicEightManager Game => LogicEightManager.Instance ?? throw new InvalidOperationException("no board");

    public static AppDriver NewGame(this AppDriver d)
    {
        d.Until(() => GameManager.GameState == GameState.Home && !GameManager.IsBlocked, 10, "home shown");
        d.StepSeconds(1.5f); // the start buttons come in one after another
        d.Tap("Home/StartButtons/NewGame");
        d.Until(() => GameManager.GameState == GameState.GamePlay && !GameManager.IsBlocked
                      && LogicEightManager.Instance is { IsReady: true, GameStarted: true }, 5, "game ready");
        return d.Step(20);
    }

    /// <summary>Nine rows of nine digits onto the cells (row x is line x), and the preview slots.</summary>
    public static AppDriver Draw(this AppDriver d, string[] rows, int[] preview)
    {
        var board = Game;
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                board.Tile(x, y).CurrentColorIndex = rows[x][y] - '0';
        for (var i = 0; i < 3; i++)
            board.NextColors[i].ColorIndex = preview[i];
        board.UpdateTilesMap();
        return d.Step(15);
    }

    public static AppDriver TapCell(this AppDriver d, int x, int y)
    {
        d.Scene.UpdateLayout();
        return d.TapAt(Game.Tile(x, y).Element.CanvasCenter);
    }

    public static string[] Rows(int[,] colors) =>
        Enumerable.Range(0, 9).Select(x => string.Concat(Enumerable.Range(0, 9).Select(y => colors[x, y]))).ToArray();

    public static string[] ShownRows() =>
        Enumerable.Range(0, 9).Select(x => string.Concat(Enumerable.Range(0, 9).Select(y => Game.Tile(x, y).CurrentColorIndex))).ToArray();

    public static int[] ShownPreview() => Game.NextColors.Select(s => s.ColorIndex).ToArray();

    public static int Balls(string[] rows) => rows.Sum(r => r.Count(c => c != '0'));

    /// <summary>The running game of the document in the store, as the next start of the app would read it.</summary>
    public static GamePlaySave? StoredGame(this AppDriver d) => Scores.StringToData(d.Store.GetString("GameSave"))!.GamePlaySave;

    // Colour (3x + y) mod 7 + 1: neighbours along a line, a column or a diagonal never share a colour.
    public static string[] Pattern() =>
        Enumerable.Range(0, 9).Select(x => string.Concat(Enumerable.Range(0, 9).Select(y => (3 * x + y) % 7 + 1))).ToArray();
}

/*
 * Restarts a game, or destroys a single cell, and checks how many handlers remain on four static
 * LogicEightManager events. Handlers reads each event's private field by reflection, and Counts
 * turns the four into one tuple. Since the events are static, each test takes its own snapshot
 * first and compares against that instead of fixed numbers.
 */
using Lines.Board;
using Lines.Shell;
using Xunit;

namespace Lines.Tests.Board;

/// <summary>The cells' hold on the board events: a replaced board leaves nothing behind, other listeners keep their place.</summary>
[Collection("Static")]
public class CellEventTests
{
    private static int Count(Delegate d) => d.GetInvocationList().Length;

    private static (int NewGame, int Over, int Selected, int Moved) Counts() =>
        (Count(Handlers("NewGame")), Count(Handlers("GameIsOver")), Count(Handlers("TileSelected")), Count(Handlers("TileMoved")));

    /// <summary>
    /// A null field or an event without subscribers ends in an exception here or in Count, so an
    /// event must keep its name and at least one listener.
    /// </summary>
    private static Delegate Handlers(string name) =>
        (Delegate)typeof(LogicEightManager).GetField(name, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null)!;

    [Fact]
    public void A_restart_replaces_the_cells_on_every_event_and_keeps_the_other_listeners_in_order()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        var calls = new List<string>();
        LogicEightManager.TileMoved += () => calls.Add("first");
        var before = Counts();
        var oldCell = f.Tile(0, 0);

        GameEvents.RestartAction();
        // 78 free cells are 81 less the three occupied ones of a newly started board.
        Assert.True(f.Until(() => f.Board.IsReady && f.Board.GameStarted && f.Board.FreeTiles.Count == 78, 1));
        LogicEightManager.TileMoved += () => calls.Add("second");

        Assert.NotSame(oldCell, f.Tile(0, 0));
        // Only the "second" listener may raise a count, so new cells must replace the old handlers
        // one for one.
        Assert.Equal(before with { Moved = before.Moved + 1 }, Counts());
        Assert.DoesNotContain(Handlers("TileSelected").GetInvocationList(), d => d.Target == oldCell);
        // the fresh cells still hear the events: a selection marks the reachable ones
        f.Draw("100000000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000");
        f.Press(0, 0);
        Assert.True(f.Tile(8, 8).IsWalkable);
        f.Press(0, 0);
        Assert.False(f.Tile(8, 8).IsWalkable);
        // Exactly one raise of TileMoved, after "second" joined, gives this list; a raise during
        // the restart would add another "first".
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void A_cell_destroyed_on_its_own_leaves_only_its_own_handlers()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        var before = Counts();
        var cell = f.Tile(4, 4);

        cell.Element.DestroyImmediate();

        Assert.Equal((before.NewGame - 1, before.Over - 1, before.Selected - 1, before.Moved - 1), Counts());
        Assert.DoesNotContain(Handlers("NewGame").GetInvocationList(), d => d.Target == cell);
        Assert.Contains(Handlers("NewGame").GetInvocationList(), d => d.Target == f.Tile(4, 5));
    }
}

/*
 * Checks that a paid undo restores the whole game after one turn: model, tiles on screen, preview,
 * score text, action record and stored save. Turns are played by tapping cells through AppDriver,
 * and the Move helper waits for each to play out before a test goes on. Undo is reached by the
 * header button, by U or by Ctrl+Z, and it needs a board at rest, enough coins and a turn not yet
 * taken back. Coins sit in the static Scores.Instance, so tests set or read them just before the
 * step they measure.
 */
using Lines.Board;
using Lines.Board.Hints;
using Lines.Profile;
using Lines.Rules;
using Lines.Shell.Game;
using Lines.Tests.Board;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Hints;

[Collection("Static")]
public sealed class UndoTests
{
    private static LogicEightManager Game => GamePlayDriver.Game;

    /// <summary>
    /// Taps the ball, then its target, and waits until the board accepts input again. The second
    /// condition is for a move that ends the game, after which the board need not become ready and
    /// the wait would run into its limit of 5. The 20 extra frames let the screen settle before
    /// anything is read from it.
    /// </summary>
    private static AppDriver Move(AppDriver d, BoardPoint from, BoardPoint to)
    {
        d.TapCell(from.X, from.Y).TapCell(to.X, to.Y);
        return d.Until(() => Game.IsReady || !Game.GameStarted, 5, "turn played").Step(20);
    }

    // Plays the solver's moves until the next one clears a line (the seed decides when).
    private static Hint PlayUntilAClearIsOnOffer(AppDriver d)
    {
        // The cap turns a seed that offers no clear into a plain failure instead of an endless
        // loop.
        for (var i = 0; i < 200; i++)
        {
            var hint = HintSolver.Best(Game.Model)!.Value;
            if (hint.Clears) return hint;
            Move(d, hint.From, hint.To);
        }
        throw new Xunit.Sdk.XunitException("no clear on offer in 200 moves");
    }

    [Fact]
    public void Undo_takes_back_a_clearing_turn_whole_and_the_record_stays_replayable()
    {
        var d = new AppDriver(seed: 4).NewGame();
        var clear = PlayUntilAClearIsOnOffer(d);
        // Has to be a clone: the move changes Game.Model, and the comparison after the undo needs
        // the state from before it.
        var before = Game.Model.Clone();
        var rowsBefore = GamePlayDriver.ShownRows();
        var previewBefore = GamePlayDriver.ShownPreview();
        var actions = Game.Record!.Actions.Count;
        // Set only now, after the lead-up turns, so the balance at the end differs from 40 by the
        // undo alone.
        Scores.Instance.Coin = 40;

        Move(d, clear.From, clear.To);
        // Makes sure the turn really scored; otherwise restoring the score and combo would prove
        // nothing.
        Assert.True(Game.Model.Score > before.Score);
        Assert.True(Game.Model.Combo >= 1);
        d.Tap("Game/Header/Undo").Step(20);

        Assert.True(Game.Model.SameState(before), "the board, preview, score, combo and generator are as before the move");
        Assert.Equal(rowsBefore, GamePlayDriver.ShownRows());
        Assert.Equal(previewBefore, GamePlayDriver.ShownPreview());
        // Only the text before the first space is compared, so anything the header shows after the
        // score is ignored.
        Assert.Equal(before.Score.ToString(System.Globalization.CultureInfo.InvariantCulture),
            d.Get("Game/Header/Score").GetComponent<Lines.Platform.Widgets.Text>()!.text.Split(' ')[0]);
        Assert.Equal(40 - UndoController.Cost, Scores.Instance.Coin);
        // the undone move is gone from the record, which replays to the board on screen, and the save holds it
        Assert.Equal(actions, Game.Record!.Actions.Count);
        Assert.True(Game.Record.Replay().SameState(Game.Model));
        var stored = d.StoredGame()!;
        Assert.Equal(GamePlayDriver.Rows(stored.TilesColors), rowsBefore);
        Assert.Equal(actions, stored.Record!.Actions.Count);
    }

    [Fact]
    public void Undo_is_one_turn_deep_and_not_offered_before_the_first_move()
    {
        var d = new AppDriver(seed: 5).NewGame();
        var undo = d.Get("Game/Header/Undo").GetComponent<Lines.Platform.Widgets.Button>()!;
        Assert.False(Game.CanUndo);
        Assert.False(undo.Interactable);
        var coins = Scores.Instance.Coin;
        // Tapping the disabled button must do nothing, so the coins are compared with the balance
        // read just before.
        d.Tap("Game/Header/Undo");
        Assert.Equal(coins, Scores.Instance.Coin);

        var first = Game.Model.LegalMoves()[0];
        Move(d, first.From, first.To);
        var second = Game.Model.LegalMoves()[^1];
        Move(d, second.From, second.To);
        Assert.True(undo.Interactable);
        d.Tap("Game/Header/Undo").Step();
        // Two turns were played and one was taken back, which leaves 1.
        Assert.Equal(1, Game.Model.Turns);
        // one turn deep: the move before it stays, until a new move can be taken back again
        Assert.False(Game.CanUndo);
        Assert.False(undo.Interactable);
        // pressed by keys, the spent button hands the focus ring to its neighbour rather than dropping it
        var focus = Lines.Platform.Widgets.FocusNavigator.Instance!;
        var third0 = Game.Model.LegalMoves()[0];
        Move(d, third0.From, third0.To);
        // Focus is put on the button directly so that Enter presses it. The new move brought the
        // count to 2, and the undo brings it back to 1.
        focus.Focus(undo.Element);
        d.Scene.Input.PressKey(Lines.Platform.Input.Key.Enter);
        d.Step(2);
        Assert.Equal(1, Game.Model.Turns);
        Assert.Equal("Game/Header/Hint", focus.Focused?.Path);
        // Read again because the undo by Enter has been paid for; the next tap must leave this new
        // balance alone.
        coins = Scores.Instance.Coin;
        d.Tap("Game/Header/Undo");
        Assert.Equal((1, coins), (Game.Model.Turns, Scores.Instance.Coin));
        var third = Game.Model.LegalMoves()[0];
        Move(d, third.From, third.To);
        Assert.True(undo.Interactable);
    }

    [Fact]
    public void Too_few_coins_take_back_nothing_and_keep_the_coins()
    {
        var d = new AppDriver(seed: 6).NewGame();
        var move = Game.Model.LegalMoves()[0];
        Move(d, move.From, move.To);
        // One coin short is the closest failing case; the end of the test sets exactly the price,
        // which is enough and leaves 0.
        Scores.Instance.Coin = UndoController.Cost - 1;
        d.Tap("Game/Header/Undo");
        // the keys go the same way as the button
        d.Scene.Input.PressKey(Lines.Platform.Input.Key.U);
        // A frame between the two presses lets U be handled before Ctrl+Z arrives, so each
        // shortcut is tried by itself.
        d.Step();
        d.Scene.Input.PressKey(Lines.Platform.Input.Key.Z, Lines.Platform.Input.KeyModifiers.Control);
        d.Step(3);
        Assert.Equal(UndoController.Cost - 1, Scores.Instance.Coin);
        Assert.False(d.Get("Game/Header/Undo").GetComponent<Lines.Platform.Widgets.Button>()!.Interactable);
        Assert.Equal(1, Game.Model.Turns);

        // with the coins, U takes it back
        Scores.Instance.Coin = UndoController.Cost;
        d.Scene.Input.PressKey(Lines.Platform.Input.Key.U);
        d.Step(3);
        Assert.Equal((0, 0), (Game.Model.Turns, Scores.Instance.Coin));
    }

    [Fact]
    public void An_undo_asked_for_at_every_frame_of_a_turn_waits_until_the_board_is_at_rest()
    {
        var d = new AppDriver(seed: 13).NewGame();
        Scores.Instance.Coin = 100;
        var before = Game.Model.Clone();
        var move = Game.Model.LegalMoves()[0];
        d.TapCell(move.From.X, move.From.Y).TapCell(move.To.X, move.To.Y);
        var frames = 0;
        // Presses U on each frame until the board is ready. The limit of 300 keeps a turn that
        // hangs from looping for good.
        while (!Game.IsReady && frames < 300)
        {
            d.Scene.Input.PressKey(Lines.Platform.Input.Key.U);
            d.Step();
            frames++;
            // Skipped on the frame in which the board comes to rest, since the press made for that
            // frame may already be honoured.
            if (!Game.IsReady)
                Assert.Equal(100, Scores.Instance.Coin); // nothing taken back while the turn plays out
        }
        // At least one frame shows the board was busy after the tap, so the loop tested something;
        // 299 or fewer shows it stopped by itself and not at the limit.
        Assert.InRange(frames, 1, 299);
        // the first press at rest took the turn back, once
        d.Scene.Input.PressKey(Lines.Platform.Input.Key.U);
        // If the last press in the loop already took the turn back, this one finds nothing left to
        // undo, so the price is paid once either way.
        d.Step(3);
        Assert.True(Game.Model.SameState(before));
        Assert.Equal(100 - UndoController.Cost, Scores.Instance.Coin);
    }

    [Fact]
    public void Undo_is_not_offered_once_the_game_is_over()
    {
        var d = new AppDriver(seed: 7).NewGame();
        // Plenty of coins, so the refusal at the end can only come from the game being over.
        Scores.Instance.Coin = 1000;
        // GameStarted is checked before each turn because LegalMoves()[0] would throw on a
        // finished board with no moves.
        for (var i = 0; i < 300 && Game.GameStarted; i++)
        {
            var move = Game.Model.LegalMoves()[0];
            Move(d, move.From, move.To);
        }
        Assert.True(Game.Model.IsOver);
        Assert.False(Game.CanUndo);
        // Calls the manager directly, past the button, to show that the rule holds there as well
        // and not just in the button's state.
        Assert.False(Game.Undo());
        Assert.True(Game.Model.IsOver);
    }
}

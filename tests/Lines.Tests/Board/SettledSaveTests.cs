/*
 * Plays single turns and short games in a whole app and compares three things: the rules model,
 * the save and the cells on screen. A clone of the model taken right after the move is the
 * reference, since the model is settled before the screen has finished the turn. One test pauses
 * at a chosen frame and continues; the other closes the app, starts a second one on the same
 * key-value store and plays on.
 */
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Rules;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;
using static Lines.Tests.Board.GamePlayDriver;

namespace Lines.Tests.Board;

/// <summary>What is stored is the settled model at every frame of a turn, and continuing brings exactly that back.</summary>
[Collection("Static")]
public class SettledSaveTests
{
    // Up to the document written 0.15 s after the turn's end, and a little beyond.
    public static IEnumerable<object[]> Frames =>
        from kind in new[] { "spawn", "line" } from k in Enumerable.Range(0, 20) select new object[] { kind, k };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_pause_at_any_frame_of_a_turn_stores_and_continues_the_settled_model(string kind, int frames)
    {
        using var d = new AppDriver(seed: 8);
        d.NewGame();
        BoardPoint from, to;
        if (kind == "line")
        {
            // The ball from (2,4) completes five 1s in row 0, so this turn clears and spawns
            // nothing; the other branch covers a turn that does spawn.
            d.Draw(["111100000", E, "000010000", E, E, E, E, E, "222000000"], [2, 3, 4]);
            (from, to) = (new(2, 4), new(0, 4));
        }
        else
        {
            // the game's own first move: its record is kept and must replay to the stored board
            var move = Game.Model.LegalMoves()[0];
            (from, to) = (move.From, move.To);
        }

        d.TapCell(from.X, from.Y).TapCell(to.X, to.Y);
        // The second tap has already played the turn in the model, as Turns == 1 shows, so the
        // clone is taken before the frames under test run.
        var settled = Game.Model.Clone();
        Assert.Equal(1, settled.Turns);
        d.Step(frames).Tap("Game/Header/Pause").StepSeconds(1);

        // The save in memory and the document read back from the store are checked apart, because
        // they are written at different moments.
        AssertHolds(settled, Scores.Instance.GamePlaySave!);
        var stored = d.StoredGame()!;
        AssertHolds(settled, stored);
        if (kind == "spawn")
            Assert.True(stored.Record!.Replay().SameState(settled));
        else
            Assert.Null(stored.Record); // a drawn board is no game of a seed

        d.Tap("Pause/Continue");
        d.Until(() => Game.IsReady && GameManager.GameState == GameState.GamePlay && !GameManager.IsBlocked, 3, "continued").Step(15);
        Assert.Equal(settled.ToRows(), ShownRows());
        Assert.Equal(settled.Preview, ShownPreview());
        Assert.Equal(settled.Score, Scores.Instance.CurrentScore);
        Assert.Equal(settled.Score + " score", d.Get("Game/Header/Score").GetComponent<Lines.Platform.Widgets.Text>()!.text);
        Assert.True(Game.Model.SameState(settled));
    }

    [Fact]
    public void A_game_continued_after_the_app_restarts_goes_on_with_the_same_draws()
    {
        // Both apps get this one store, which is all that carries over; the first app is disposed
        // before the second starts.
        var store = new InMemoryKeyValueStore();
        BoardModel expected;
        using (var d = new AppDriver(seed: 9, beforeStart: () => Lines.Platform.Services.GamePlatform.Store = store))
        {
            d.NewGame();
            for (var i = 0; i < 6 && Game.Model.IsRunning; i++)
            {
                // Taking the i-th legal move varies the moves from turn to turn. The count of six
                // below proves that the loop did not stop early.
                var move = Game.Model.LegalMoves()[i];
                d.TapCell(move.From.X, move.From.Y).TapCell(move.To.X, move.To.Y).StepSeconds(0.5f);
            }
            expected = Game.Model.Clone();
            Assert.Equal(6, Game.Record!.Actions.Count);
        }

        // The seed differs from the first app's 9, so equal draws later can come only from the
        // restored record and not from a generator that happened to start alike.
        using var again = new AppDriver(seed: 10, beforeStart: () => Lines.Platform.Services.GamePlatform.Store = store);
        again.Until(() => GameManager.GameState == GameState.Home && !GameManager.IsBlocked, 10, "home").StepSeconds(1.5f);
        again.Tap("Home/StartButtons/Continue");
        again.Until(() => Lines.Board.LogicEightManager.Instance is { IsReady: true, GameStarted: true } && !GameManager.IsBlocked, 5, "continued");

        // the replayed record carries the generator on: the next move spawns what it would have without the restart
        Assert.True(Game.Model.SameState(expected));
        var next = expected.LegalMoves()[0];
        // The clone plays the move on the rules alone, without a screen, and so predicts which
        // balls the app must spawn for the same taps.
        expected.TryMove(next.From, next.To);
        again.Step(15).TapCell(next.From.X, next.From.Y).TapCell(next.To.X, next.To.Y).StepSeconds(0.5f);
        Assert.True(Game.Model.SameState(expected));
        Assert.Equal(expected.ToRows(), ShownRows());
    }

    private static void AssertHolds(BoardModel settled, GamePlaySave save)
    {
        Assert.Equal(settled.ToRows(), Rows(save.TilesColors));
        Assert.Equal(settled.Preview, save.NextColors);
        Assert.Equal(settled.Score, save.Score);
    }
}

/*
 * Drives the hint button and the H key through the running app and checks the marks on the board
 * against the coins taken. The tests start a game from a fixed seed, set the coins, ask for a
 * hint, step frames so that input is handled, and then read HintMarks.Shown, the mark elements and
 * Scores.Instance.Coin. One hint costs GameRewards.NumCoinForHint, which must be 15, since the
 * pause test starts with 15 coins and ends with none.
 */
using Lines.Board.Hints;
using Lines.Platform.Input;
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Shell;
using Lines.Shell.Game;
using Lines.Tests.Board;
using Lines.Tests.Screens;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Hints;

[Collection("Static")]
public sealed class HintScreenTests
{
    /// <summary>
    /// Collects the toast texts so that a test can compare them.
    /// </summary>
    private sealed class Toasts : IToast
    {
        public readonly List<string> Shown = new();
        public void Show(string text) => Shown.Add(text);
    }

    private static HintMarks Marks(AppDriver d) => d.Get("Game").GetComponent<HintMarks>()!;

    /// <summary>
    /// Looks for an active element of this name anywhere under Game, so a mark that is still in the
    /// tree but hidden does not count.
    /// </summary>
    private static bool Marked(AppDriver d, string name) =>
        d.Get("Game").SelfAndDescendants().Any(e => e.Name == name && e.ActiveInHierarchy);

    [Fact]
    public void A_hint_marks_the_solvers_move_takes_the_coins_and_goes_when_the_player_moves()
    {
        var d = new AppDriver(seed: 8).NewGame();
        Scores.Instance.Coin = 20;
        // Solved before the tap on the same board the hint will use, so both must arrive at the
        // same move. With 20 coins, 5 are left afterwards.
        var expected = HintSolver.Best(GamePlayDriver.Game.Model)!.Value;

        d.Tap("Game/Header/Hint").Step();
        Assert.Equal(expected, Marks(d).Shown);
        Assert.Equal(20 - GameRewards.NumCoinForHint, Scores.Instance.Coin);
        var from = GamePlayDriver.Game.Tile(expected.From.X, expected.From.Y).Element;
        Assert.NotNull(from.Find("HintHalo"));
        Assert.NotNull(GamePlayDriver.Game.Tile(expected.To.X, expected.To.Y).Element.Find("HintTarget"));
        // the glow pulses: its size changes from frame to frame
        var size = from.Find("HintHalo")!.UniformScale;
        d.StepSeconds(0.2f);
        Assert.NotEqual(size, from.Find("HintHalo")!.UniformScale);

        // selecting keeps it, the move takes it away
        d.TapCell(expected.From.X, expected.From.Y);
        Assert.True(Marked(d, "HintHalo"));
        d.TapCell(expected.To.X, expected.To.Y).Step(2);
        Assert.Null(Marks(d).Shown);
        Assert.False(Marked(d, "HintHalo") || Marked(d, "HintTarget"));
    }

    /// <summary>
    /// The 15 coins pay for exactly one hint. Returning from the pause does not bring the marks
    /// back, and the second H finds no coins, so nothing is shown and the count stays at 0, not
    /// below.
    /// </summary>
    [Fact]
    public void Pausing_takes_the_marks_away_and_H_asks_as_the_button_does()
    {
        var d = new AppDriver(seed: 9).NewGame();
        Scores.Instance.Coin = 15;
        d.Scene.Input.PressKey(Key.H);
        d.Step();
        Assert.NotNull(Marks(d).Shown);
        Assert.Equal(0, Scores.Instance.Coin);
        // too few coins now: H shows nothing new and takes nothing
        d.GoTo(GameState.Pause);
        Assert.Null(Marks(d).Shown);
        d.GoTo(GameState.GamePlay);
        d.Scene.Input.PressKey(Key.H);
        d.Step();
        Assert.Null(Marks(d).Shown);
        Assert.Equal(0, Scores.Instance.Coin);
    }

    // A double press of the button (or a second H) used to show the same move again and take its price again.
    [Theory]
    [InlineData("button")]
    [InlineData("key")]
    public void Asking_again_for_the_move_on_show_takes_nothing_more_and_the_next_turn_sells_a_new_one(string how)
    {
        var d = new AppDriver(seed: 8).NewGame();
        Scores.Instance.Coin = 100;
        // One press by either route and one frame to handle it, so that both routes are held to
        // the same rule.
        void Ask()
        {
            if (how == "key") d.Scene.Input.PressKey(Key.H);
            else d.Scene.Input.Tap(d.Get("Game/Header/Hint").CanvasCenter);
            d.Step();
        }

        Ask();
        var shown = Marks(d).Shown;
        Assert.NotNull(shown);
        Ask();
        Ask();
        Assert.Equal(shown, Marks(d).Shown);
        Assert.True(Marked(d, "HintHalo") && Marked(d, "HintTarget"));
        // Three presses for one move cost one price: 100 becomes 85.
        Assert.Equal(100 - GameRewards.NumCoinForHint, Scores.Instance.Coin);

        // a move makes a new board: the next hint is a new one, paid once
        d.TapCell(shown!.Value.From.X, shown.Value.From.Y).TapCell(shown.Value.To.X, shown.Value.To.Y);
        // Waits up to three seconds for the turn to end, so that the next press meets a board that
        // is ready. Two more presses there cost one more price, leaving 70.
        d.Until(() => GamePlayDriver.Game.IsReady, 3, "turn over").Step(2);
        Ask();
        Ask();
        Assert.NotNull(Marks(d).Shown);
        Assert.Equal(100 - 2 * GameRewards.NumCoinForHint, Scores.Instance.Coin);
    }

    /// <summary>
    /// With 30 coins two hints could be paid for, so the refusal must come from the board having no
    /// move and not from the price.
    /// </summary>
    [Fact]
    public void A_board_without_a_move_shows_a_toast_and_takes_nothing()
    {
        var toasts = new Toasts();
        var d = new AppDriver(seed: 10).NewGame();
        GamePlatform.Toast = toasts;
        d.Draw([.. Enumerable.Repeat(GamePlayDriver.E, 9)], [1, 2, 3]);
        Scores.Instance.Coin = 30;

        d.Tap("Game/Header/Hint");
        Assert.Equal(["No move to suggest"], toasts.Shown);
        Assert.Equal(30, Scores.Instance.Coin);
        Assert.Null(Marks(d).Shown);
    }
}

/*
 * Checks which clears earn a compliment and how it appears on screen. The theory calls Praise.For
 * directly with line, ball and combo counts. The two facts play a real move through BoardFixture
 * and then look at the Praise text and, for the cross, at the Messages text it displaces. A drawn
 * board and two presses lead to the clear, and stepping frames lets the praise show and time out.
 */
using Lines.Board;
using Lines.Localization;
using Xunit;

namespace Lines.Tests.Board;

[Collection("Static")]
public sealed class PraiseTests
{
    private const string E = "000000000";

    /// <summary>
    /// Size and combo each raise the level: six balls in one line give Good, nine give Welldone and
    /// eleven in two lines Amazing, while a plain five needs combo 3 for Welldone and combo 4 for
    /// Amazing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, Compliment.Type.None)]
    [InlineData(1, 5, 1, Compliment.Type.None)] // an ordinary line
    [InlineData(1, 5, 2, Compliment.Type.None)]
    [InlineData(1, 6, 1, Compliment.Type.Good)]
    [InlineData(1, 7, 2, Compliment.Type.Good)]
    [InlineData(2, 9, 1, Compliment.Type.Welldone)] // a cross of two fives shares a ball: nine balls
    [InlineData(2, 10, 1, Compliment.Type.Welldone)]
    [InlineData(1, 9, 1, Compliment.Type.Welldone)] // a full line
    [InlineData(2, 11, 1, Compliment.Type.Amazing)]
    [InlineData(1, 5, 3, Compliment.Type.Welldone)]
    [InlineData(1, 5, 4, Compliment.Type.Amazing)]
    [InlineData(3, 13, 1, Compliment.Type.Amazing)]
    public void Only_clears_worth_it_are_praised(int lines, int balls, int combo, Compliment.Type expected) =>
        Assert.Equal(expected, Praise.For(lines, balls, combo));

    [Fact]
    public void A_cross_of_two_lines_shows_its_praise_in_the_message_line_briefly_then_the_line_returns()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        var praise = f.GamePanelElement.Find("Praise/Text")!;
        var message = f.GamePanelElement.Find("Messages/Text")!;
        Assert.False(praise.ActiveInHierarchy);
        // a line along x = 4 and a column along y = 4 both wait for the ball at (4, 4)
        f.Draw("000010000", "000010000", "000010000", "000010000", "111101000", E, E, E, "222000000");
        // Moving the ball out of (4, 5) gives both lines five balls with (4, 4) counted once: 5 +
        // 5 - 1 = 9, a Welldone clear.
        f.Press(4, 5);
        f.Press(4, 4);
        f.Step(2);

        Assert.True(praise.ActiveInHierarchy);
        Assert.False(message.ActiveInHierarchy);
        MultiLanguageManager.GetTranslateString("Welldone", out var words);
        Assert.Equal(words, praise.GetComponent<MultiLanguageText>()!.text);
        // under the board, over none of its cells
        Assert.True(praise.CanvasBounds.Y >= f.Tile(8, 0).Element.CanvasBounds.Bottom);

        // the pop ends at full size, not shrunk away
        f.StepSeconds(0.5f);
        Assert.Equal(1f, praise.UniformScale, 3);

        // Half a second has passed already, so this ends about 0.1 s after ShowSeconds, just past
        // the swap back.
        f.StepSeconds(PraiseBanner.ShowSeconds - 0.4f);
        Assert.False(praise.ActiveInHierarchy);
        Assert.True(message.ActiveInHierarchy);
    }

    [Fact]
    public void An_ordinary_line_of_five_is_not_praised()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        f.Draw("111100000", E, "000010000", E, E, E, E, E, "222000000");
        f.Press(2, 4);
        f.Press(0, 4);
        f.Step(2);
        Assert.False(f.GamePanelElement.Find("Praise/Text")!.ActiveInHierarchy);
    }
}

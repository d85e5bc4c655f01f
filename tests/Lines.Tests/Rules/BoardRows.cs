using Lines.Rules;

namespace Lines.Tests.Rules;

/// <summary>Boards as rows of digits for the rule tests.</summary>
internal static class BoardRows
{
    public const string E = "000000000";

    public static string[] Empty => [E, E, E, E, E, E, E, E, E];

    // Colour (3x + y) mod 7 + 1: neighbours along a line, a column or a diagonal never share a colour.
    public static string[] Pattern() =>
        Enumerable.Range(0, 9).Select(x => string.Concat(Enumerable.Range(0, 9).Select(y => (3 * x + y) % 7 + 1))).ToArray();

    public static string[] With(this string[] rows, int x, int y, char c)
    {
        var copy = (string[])rows.Clone();
        var row = copy[x].ToCharArray();
        row[y] = c;
        copy[x] = new string(row);
        return copy;
    }

    public static BoardPoint P(int x, int y) => new(x, y);

    public static int Balls(this BoardModel board) => board.BallCount;
}

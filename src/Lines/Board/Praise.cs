namespace Lines.Board;

/// <summary>
/// Which praise a check's clear earns. Only clears worth it are praised, so the words keep their weight: two
/// lines at once, a line of eight or more or a combo of three is "Well done"; three lines, a combo of four or
/// more than two lines' worth of balls "Amazing"; one line of six or seven "Good"; an ordinary line of five
/// earns nothing.
/// </summary>
public static class Praise
{
    /// <param name="lines">runs the check cleared</param>
    /// <param name="balls">cells it emptied (a ball on two crossing lines counts once)</param>
    /// <param name="combo">the combo after the check: 1 for a first clear, 2 for the next one, and so on</param>
    public static Compliment.Type For(int lines, int balls, int combo)
    {
        if (lines <= 0)
            return Compliment.Type.None;
        if (lines >= 3 || combo >= 4 || balls > 10)
            return Compliment.Type.Amazing;
        if (lines == 2 || combo == 3 || balls >= 8)
            return Compliment.Type.Welldone;
        return balls >= 6 ? Compliment.Type.Good : Compliment.Type.None;
    }
}

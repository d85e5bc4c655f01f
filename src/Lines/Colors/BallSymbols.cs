namespace Lines.Colors;

/// <summary>The shape drawn on a ball for players who cannot tell its colour.</summary>
public enum BallSymbol
{
    None = 0,
    Dot,
    Triangle,
    Square,
    Plus,
    Ring,
    Star,
    Diamond,
}

/// <summary>
/// Which symbol each ball colour carries, and whether symbols are shown. The host draws the shapes; this decides
/// which one, so the board, the preview and the rich-text ball icons always agree.
/// </summary>
public static class BallSymbols
{
    private const string BallPrefix = "ball/";

    // In colour order 1 to 7 (red, orange, yellow, green, cyan, blue, purple). Neighbours in hue get shapes that
    // differ most in outline (filled against hollow, round against pointed), since they are the ones a colour-blind
    // player mixes up.
    private static readonly BallSymbol[] ByColor =
    [
        BallSymbol.None,
        BallSymbol.Triangle,
        BallSymbol.Ring,
        BallSymbol.Star,
        BallSymbol.Square,
        BallSymbol.Plus,
        BallSymbol.Dot,
        BallSymbol.Diamond,
    ];

    /// <summary>True while the player's setting "Symbols on balls" is on.</summary>
    public static bool Shown { get; internal set; }

    /// <summary>The symbol of a colour index; <see cref="BallSymbol.None"/> for an empty cell or an unknown colour.</summary>
    public static BallSymbol For(int colorIndex) =>
        colorIndex > 0 && colorIndex < ByColor.Length ? ByColor[colorIndex] : BallSymbol.None;

    /// <summary>
    /// The picture to draw for a sprite name: a ball "ball/N" becomes "ball/N:symbol" while symbols are shown,
    /// every other name stays as it is.
    /// </summary>
    public static string SpriteName(string name)
    {
        if (!Shown || name.Length != BallPrefix.Length + 1 || !name.StartsWith(BallPrefix, StringComparison.Ordinal))
            return name;
        var color = name[^1] - '0';
        return color > 0 && color < Named.Length ? Named[color] : name;
    }

    // made once: the renderer asks for every ball of every frame
    private static readonly string[] Named = Enumerable.Range(0, ByColor.Length)
        .Select(i => i == 0 ? BallPrefix + "0" : WithSymbol(BallPrefix + i, ByColor[i])).ToArray();

    /// <summary>"ball/N:symbol", the name the host paints a ball with its symbol under.</summary>
    public static string WithSymbol(string ballName, BallSymbol symbol) =>
        ballName + ":" + symbol.ToString().ToLowerInvariant();

    internal static void ResetForNewRun() => Shown = false;
}

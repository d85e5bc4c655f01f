namespace Lines.Platform.Widgets;

/// <summary>
/// The line-breaking rules of Chinese and Japanese text (kinsoku shori): closing marks, small kana, the
/// prolonged sound mark and sentence punctuation never start a line; opening brackets and quotes never end one.
/// </summary>
public static class Kinsoku
{
    private const string NotAtStart =
        ")]}\u00BB\u2019\u201D\u2026\u2025\u3001\u3002\uFF0C\uFF0E\u3009\u300B\u300D\u300F\u3011\u3015\u3017\u3019\u301F" +
        "\uFF09\uFF3D\uFF5D\uFF60\u30FB\uFF1A\uFF1B\uFF01\uFF1F\u203C\u2047\u2048\u2049\u3005\u303B\u30FC\u30FD\u30FE" +
        "\u309D\u309E\u3041\u3043\u3045\u3047\u3049\u3063\u3083\u3085\u3087\u308E\u3095\u3096" +
        "\u30A1\u30A3\u30A5\u30A7\u30A9\u30C3\u30E3\u30E5\u30E7\u30EE\u30F5\u30F6\u31F0\u31F1\u31F2\u31F3\u31F4" +
        "\u31F5\u31F6\u31F7\u31F8\u31F9\u31FA\u31FB\u31FC\u31FD\u31FE\u31FF\uFF67\uFF68\uFF69\uFF6A\uFF6B\uFF6C" +
        "\uFF6D\uFF6E\uFF6F\uFF70\uFF61\uFF63\uFF64\u00B0\u2032\u2033\u2103\uFF05\u2030\u3003\u309B\u309C" +
        ".,:;!?%\u30A0\u2010\u2013\u301C\u00A2\uFFE0";

    private const string NotAtEnd =
        "([{\u00AB\u2018\u201C\u3008\u300A\u300C\u300E\u3010\u3014\u3016\u3018\u301D\uFF08\uFF3B\uFF5B\uFF5F\uFF62" +
        "$\u00A3\u00A5\uFFE1\uFFE5\uFF04\u20AC\u00A7\u3012\u266F";

    /// <summary>The character may not be the first of a line.</summary>
    public static bool NoStart(int codepoint) => codepoint is > 0 and < 0x10000 && NotAtStart.Contains((char)codepoint, StringComparison.Ordinal);

    /// <summary>The character may not be the last of a line.</summary>
    public static bool NoEnd(int codepoint) => codepoint is > 0 and < 0x10000 && NotAtEnd.Contains((char)codepoint, StringComparison.Ordinal);
}

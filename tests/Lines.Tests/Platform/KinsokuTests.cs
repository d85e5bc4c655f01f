using Lines.Platform;
using Lines.Platform.Widgets;
using Xunit;

namespace Lines.Tests.Platform;

/// <summary>Chinese and Japanese lines never start with a closing mark nor end with an opening one.</summary>
public class KinsokuTests
{
    // Fixed metrics: a wide character is a whole size (10) wide, so a width of 10n holds n of them. Each row would,
    // broken at the width alone, put a closing mark at a line's start or an opening mark at its end; a line one
    // character wide keeps the mark past its width ("コー").
    [Theory]
    [InlineData("今日は良い天気です。明日も", 90, "今日は良い天気で|す。明日も")]
    [InlineData("コーヒーを飲みます", 10 * 1, "コー|ヒー|を|飲|み|ま|す")]
    [InlineData("彼は「こんにちは」と言った", 20, "彼は|「こ|んに|ち|は」|と|言っ|た")]
    [InlineData("我们（在中国）学习。", 40, "我们（在|中国）学|习。")]
    [InlineData("東京、大阪、京都、札幌", 20, "東|京、|大|阪、|京|都、|札幌")]
    public void Closing_marks_never_start_a_line_and_opening_marks_never_end_one(string text, float width, string expected)
    {
        var lines = Lines(text, width);
        Assert.Equal(expected, string.Join('|', lines));
        foreach (var line in lines)
        {
            Assert.False(Kinsoku.NoStart(char.ConvertToUtf32(line, 0)), $"line \"{line}\" starts with a closing mark");
            Assert.False(Kinsoku.NoEnd(line[^1]), $"line \"{line}\" ends with an opening mark");
        }
    }

    [Fact]
    public void Latin_text_still_breaks_at_spaces()
    {
        Assert.Equal("onetwo|three", string.Join('|', Lines("one two three", 40)));
    }

    // the laid-out lines, read back from the glyph quads' rows
    private static List<string> Lines(string text, float width)
    {
        var previous = TextMetrics.Current;
        TextMetrics.Current = new FixedFontMetrics();
        try
        {
            var result = TextLayoutEngine.Layout(text, "Latin", 10, FontStyle.Normal, Color.White, false, true, width, 1000, TextAnchor.UpperLeft, 1);
            return result.Quads.Where(q => q.Visible && q.Codepoint > 32)
                .GroupBy(q => MathF.Round(q.Rect.Y))
                .OrderBy(g => g.Key)
                .Select(g => string.Concat(g.OrderBy(q => q.Rect.X).Select(q => char.ConvertFromUtf32(q.Codepoint))))
                .ToList();
        }
        finally
        {
            TextMetrics.Current = previous;
        }
    }
}

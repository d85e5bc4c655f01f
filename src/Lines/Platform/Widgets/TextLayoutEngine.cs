/*
 * Turns a markup string into positioned glyph rectangles, one per UTF-16 unit, so that a quad's
 * index is also its index in the markup. Layout runs LayoutOnce at the wanted size and, when best
 * fit is on, again at smaller sizes. Each pass parses tags and characters into items, groups the
 * items into lines under the Kinsoku rules, then sets a quad for each item by line height and
 * anchor. StripTags uses the same tag parser, so what it removes is what a rich layout hides. The
 * style, tag stack and item array are local to one pass, so an unclosed tag cannot affect the
 * next.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Lines.Platform.Widgets;

/// <summary>Lays out a markup string into one quad per character (tags included) through the font metrics.</summary>
public static class TextLayoutEngine
{
    private struct Style
    {
        public Color Color;
        public float Size;
        public bool Bold;
        public bool Italic;
    }

    /// <summary>
    /// One markup position. Tag marks a position that draws nothing of its own, which covers tag
    /// characters and the second half of a surrogate pair. A quad tag's first position is both Tag
    /// and Placeholder, so tests for zero-width items have to check both flags.
    /// </summary>
    private struct Item
    {
        public int Index;
        public int Codepoint;
        public float Advance;
        public Style Style;
        public bool Tag;
        public bool Placeholder;
        public bool NewLine;
        public bool Space;
        public bool Wide;
    }

    /// <summary>The result: quads in markup order, their lines' total size, and the size used after best fit.</summary>
    public sealed record Result(GlyphQuad[] Quads, Vector2 ContentSize, float FontSize, int LineCount);

    /// <summary>
    /// With minSize above 0, the size drops by 8% a pass until the text fits or minSize is reached:
    /// from 40 with a minimum of 30 the passes use 40, 36.8, 33.9, 31.1 and 30. Text that still
    /// overflows at the minimum is returned as it is. Width is tested only without wrapping, since
    /// wrapping turns excess width into height. Percentage size tags shrink with the base, while
    /// absolute ones keep their size.
    /// </summary>
    public static Result Layout(string markup, string font, float size, FontStyle fontStyle, Color color, bool rich,
        bool wrap, float width, float height, TextAnchor anchor, float lineSpacing, float minSize = 0)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var result = LayoutOnce(markup, font, size, fontStyle, color, rich, wrap, width, height, anchor, lineSpacing);
        if (minSize > 0)
        {
            var s = size;
            while (s > minSize && (result.ContentSize.Y > height + 0.5f || (!wrap && result.ContentSize.X > width + 0.5f)))
            {
                s = MathF.Max(minSize, s * 0.92f);
                result = LayoutOnce(markup, font, s, fontStyle, color, rich, wrap, width, height, anchor, lineSpacing);
            }
        }
        FrameWork.TextSince(start);
        return result;
    }

    private static Result LayoutOnce(string markup, string font, float size, FontStyle fontStyle, Color color, bool rich,
        bool wrap, float width, float height, TextAnchor anchor, float lineSpacing)
    {
        var metrics = TextMetrics.Current;
        var items = new Item[markup.Length];
        var stack = new Stack<Style>();
        var style = new Style
        {
            Color = color,
            Size = size,
            Bold = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
            Italic = fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
        };
        var i = 0;
        while (i < markup.Length)
        {
            if (rich && markup[i] == '<' && TryParseTag(markup, i, ref style, stack, size, out var tagEnd, out var quadSize))
            {
                // Tag characters keep their places as zero-advance items, which holds the item and
                // markup indexes equal.
                for (var k = i; k < tagEnd; k++)
                    items[k] = new Item { Index = k, Tag = true, Style = style };
                // The whole width of a quad tag sits on its first character; the rest of the tag
                // stays at zero, so the width is counted once.
                if (quadSize > 0)
                {
                    items[i].Placeholder = true;
                    items[i].Advance = quadSize;
                    items[i].Style.Size = quadSize;
                }
                i = tagEnd;
                continue;
            }
            var c = markup[i];
            int cp;
            var len = 1;
            if (char.IsHighSurrogate(c) && i + 1 < markup.Length && char.IsLowSurrogate(markup[i + 1]))
            {
                cp = char.ConvertToUtf32(c, markup[i + 1]);
                len = 2;
            }
            else cp = c;
            items[i] = new Item
            {
                Index = i,
                Codepoint = cp,
                Style = style,
                NewLine = c == '\n',
                Space = c == ' ',
                Wide = FixedFontMetrics.IsWide(cp),
                Advance = c == '\n' ? 0 : metrics.Advance(font, cp, style.Size, style.Bold),
            };
            // The pair is measured and drawn by its first half; the second is passed over like a
            // tag character, so line breaking never takes it for a character of its own.
            if (len == 2) items[i + 1] = new Item { Index = i + 1, Tag = true, Style = style };
            i += len;
        }

        // break into lines: after a space, a hyphen or a wide (CJK) character, and never so that a closing mark
        // starts a line or an opening mark ends one (kinsoku)
        var lines = new List<(int Start, int End, float Width, float MaxSize)>();
        var lineStart = 0;
        var x = 0f;
        // Index of the latest item after which the line may end, or -1 for none. A candidate waits
        // in pending until the next non-tag item shows that it may start a line.
        var lastBreak = -1;
        var pending = -1;
        var maxSize = 0f;
        for (var k = 0; k < items.Length; k++)
        {
            ref var it = ref items[k];
            // Tag characters are left out, so a size tag with no text inside does not make its
            // line taller.
            if (!it.Tag || it.Placeholder) maxSize = MathF.Max(maxSize, it.Style.Size);
            if (it.NewLine)
            {
                // The newline belongs to the line it ends, and its own style size counts, so a
                // blank line still gets a height.
                lines.Add((lineStart, k + 1, x, maxSize));
                lineStart = k + 1;
                x = 0;
                lastBreak = pending = -1;
                maxSize = 0;
                continue;
            }
            // the place after the last candidate becomes a break once the character after it may start a line
            if (!it.Tag && pending >= 0)
            {
                if (!Kinsoku.NoStart(it.Codepoint)) lastBreak = pending;
                pending = -1;
            }
            // A space may hang past the edge instead of wrapping. Requiring x above 0 lets an item
            // wider than the whole line stand at its start, where breaking again would gain
            // nothing.
            if (wrap && x + it.Advance > width + 0.01f && x > 0 && !it.Space)
            {
                int breakAt;
                // With "ab cd" at 10 per character and a width of 45, the d overflows while
                // lastBreak is 2, so the break is at 3. The first line is "ab " with a trimmed
                // width of 20, and "cd" starts the next.
                if (lastBreak >= lineStart && lastBreak < k) breakAt = lastBreak + 1;
                else breakAt = ForcedBreak(items, lineStart, k);
                var w = 0f;
                for (var q = lineStart; q < breakAt; q++) w += items[q].Advance;
                lines.Add((lineStart, breakAt, TrimTrailingSpace(items, lineStart, breakAt, w), maxSize));
                lineStart = breakAt;
                x = 0;
                maxSize = 0;
                // Items from the break up to the current one have already been visited, so the new
                // line's width and tallest size are gathered again from them.
                for (var q = lineStart; q <= k; q++)
                {
                    x += items[q].Advance;
                    if (!items[q].Tag || items[q].Placeholder) maxSize = MathF.Max(maxSize, items[q].Style.Size);
                }
                lastBreak = -1;
                pending = BreaksAfter(it) ? k : -1;
                continue;
            }
            x += it.Advance;
            if (!it.Tag) pending = BreaksAfter(it) ? k : -1;
        }
        // The last line is added even when it holds nothing, so empty markup gives one line and a
        // trailing newline adds an empty one.
        lines.Add((lineStart, items.Length, x, maxSize));

        var lineHeights = new float[lines.Count];
        var total = 0f;
        var widest = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            // A line with no sized item, as in empty markup, takes the height of the base size.
            var s = lines[l].MaxSize > 0 ? lines[l].MaxSize : size;
            lineHeights[l] = metrics.LineHeight(font, s) * lineSpacing;
            total += lineHeights[l];
            widest = MathF.Max(widest, lines[l].Width);
        }

        var quads = new GlyphQuad[items.Length];
        // Relies on the anchor's values running row by row, three to a row: 5 gives 5 / 3 = 1,
        // centred vertically, and 5 % 3 = 2, right-aligned.
        var vertical = (int)anchor / 3;
        // Text taller than the rectangle gives a negative start here: centred text spills equally
        // above and below, bottom-aligned text only above.
        var y = vertical switch
        {
            0 => 0f,
            1 => (height - total) / 2,
            _ => height - total,
        };
        var horizontal = (int)anchor % 3;
        for (var l = 0; l < lines.Count; l++)
        {
            var (start, end, lw, _) = lines[l];
            var pen = horizontal switch
            {
                0 => 0f,
                1 => (width - lw) / 2,
                _ => width - lw,
            };
            var lh = lineHeights[l];
            for (var k = start; k < end; k++)
            {
                var it = items[k];
                var gs = it.Placeholder ? it.Style.Size : it.Style.Size;
                var gy = y + lh - metrics.LineHeight(font, gs) * lineSpacing;
                if (it.Tag && !it.Placeholder)
                {
                    // An empty rectangle at the pen keeps the quad's slot filled without moving
                    // what follows.
                    quads[k] = new GlyphQuad(0, new Rect(pen, y + lh / 2, 0, 0), it.Style.Color, it.Style.Size, it.Style.Bold, it.Style.Italic, false, false);
                    continue;
                }
                var visible = !it.NewLine && !it.Space && !it.Placeholder;
                var glyphHeight = it.Placeholder ? gs : metrics.LineHeight(font, gs);
                var gyTop = it.Placeholder ? y + (lh - gs) / 2 : gy;
                quads[k] = new GlyphQuad(it.Codepoint, new Rect(pen, gyTop, it.Advance, glyphHeight), it.Style.Color, gs,
                    it.Style.Bold, it.Style.Italic, visible, it.Placeholder);
                pen += it.Advance;
            }
            y += lh;
        }
        return new Result(quads, new Vector2(widest, total), size, lines.Count);
    }

    // a line may end after a space, a hyphen or a wide character, unless that character opens a bracket or quote
    private static bool BreaksAfter(in Item it) =>
        (it.Space || it.Wide || it.Codepoint == '-') && !Kinsoku.NoEnd(it.Codepoint);

    // No allowed break fits the width: break before the character that overflows, moved back while that would
    // start the line with a closing mark or end it with an opening one (the mark goes down with its neighbour).
    // A line too narrow to move back in keeps its closing marks past the width instead.
    private static int ForcedBreak(Item[] items, int lineStart, int overflowing)
    {
        // Stopping at lineStart + 1 leaves the line at least one item, so breaking always
        // advances. For "ab)" overflowing at the bracket, 2 is refused and 1 is accepted, so "b)"
        // moves down together.
        var at = overflowing;
        while (at > lineStart + 1 && Breaks(items, lineStart, at)) at--;
        if (!Breaks(items, lineStart, at)) return at;
        at = overflowing;
        while (at < items.Length && (items[at].Tag || Kinsoku.NoStart(items[at].Codepoint))) at++;
        return at;
    }

    // breaking before item "at" would break a kinsoku rule
    private static bool Breaks(Item[] items, int lineStart, int at) =>
        Kinsoku.NoStart(items[at].Codepoint) || Kinsoku.NoEnd(PreviousCodepoint(items, lineStart, at));

    private static int PreviousCodepoint(Item[] items, int lineStart, int at)
    {
        for (var q = at - 1; q >= lineStart; q--)
            if (!items[q].Tag) return items[q].Codepoint;
        // Zero stands for no character before; Kinsoku.NoEnd is false for it, so it forbids no
        // break.
        return 0;
    }

    private static float TrimTrailingSpace(Item[] items, int start, int end, float w)
    {
        // Zero-width tag items are stepped over, so a space before a closing tag is still trimmed;
        // a placeholder stops the walk.
        for (var q = end - 1; q >= start && (items[q].Space || items[q].Tag && !items[q].Placeholder); q--)
            w -= items[q].Advance;
        return w;
    }

    /// <summary>Smallest and largest size a size tag may ask for: a text from outside (a name, a table) can neither
    /// vanish nor cover the screen, nor ask the font for glyphs of absurd sizes.</summary>
    internal const float MinTagSize = 4, MaxTagSize = 300;

    /// <summary>
    /// The finite test comes first because Math.Clamp would pass NaN through.
    /// </summary>
    private static float SaneSize(float size, float fallback) =>
        float.IsFinite(size) ? Math.Clamp(size, MinTagSize, MaxTagSize) : fallback;

    /// <summary>
    /// On success, end is the index after the closing bracket and style holds what applies from
    /// there. On failure, end equals i and style is untouched, so the caller treats the bracket as
    /// plain text. Tag names are matched with exact case.
    /// </summary>
    private static bool TryParseTag(string s, int i, ref Style style, Stack<Style> stack, float baseSize, out int end, out float quadSize)
    {
        end = i;
        quadSize = 0;
        var close = s.IndexOf('>', i + 1);
        if (close < 0) return false;
        var body = s.Substring(i + 1, close - i - 1);
        end = close + 1;
        if (body.StartsWith("color=", StringComparison.Ordinal))
        {
            var value = body[6..].Trim('"', '\'');
            // Pushed even if the value turns out unreadable, so that the closing tag still has its
            // own entry to pop.
            stack.Push(style);
            style.Color = ParseColor(value, style.Color);
            return true;
        }
        if (body.StartsWith("size=", StringComparison.Ordinal))
        {
            var value = body[5..].Trim('"', '\'');
            stack.Push(style);
            // A percentage is taken from the base size, not the enclosing tag's: with a base of
            // 40, 50% gives 20 even inside a size of 80.
            if (value.EndsWith('%') && float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct))
                style.Size = SaneSize(baseSize * pct / 100f, style.Size);
            else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var px))
                style.Size = SaneSize(px, style.Size);
            return true;
        }
        switch (body)
        {
            case "b":
                stack.Push(style);
                style.Bold = true;
                return true;
            case "i":
                stack.Push(style);
                style.Italic = true;
                return true;
            case "/color" or "/size" or "/b" or "/i":
                // Pops the latest style whichever closing tag is met, so tags have to be nested
                // properly. With nothing open, the tag is still recognised and hidden.
                if (stack.Count > 0) style = stack.Pop();
                return true;
        }
        if (body.StartsWith("quad ", StringComparison.Ordinal) && body.EndsWith('/'))
        {
            quadSize = style.Size;
            var at = body.IndexOf(" size=", StringComparison.Ordinal);
            if (at >= 0)
            {
                var rest = body[(at + 6)..];
                var sp = rest.IndexOf(' ');
                // The value ends at the next attribute or at the closing slash: both "20 x=1/" and
                // "20/" give 20.
                var v = sp >= 0 ? rest[..sp] : rest.TrimEnd('/');
                if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var qs)) quadSize = SaneSize(qs, style.Size);
            }
            return true;
        }
        end = i;
        return false;
    }

    /// <summary>
    /// Names match in any case, unlike the tag names.
    /// </summary>
    [SharedAcrossRuns("a constant table of colour names, never written")]
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["blue"] = new(0.2f, 0.4f, 1f), ["yellow"] = new(1, 0.92f, 0.016f), ["orange"] = new(1, 0.65f, 0),
        ["grey"] = new(0.5f, 0.5f, 0.5f), ["gray"] = new(0.5f, 0.5f, 0.5f), ["purple"] = new(0.5f, 0, 0.5f),
        ["lightblue"] = new(0.68f, 0.85f, 0.9f), ["cyan"] = new(0, 1, 1),
    };

    /// <summary>A colour tag's value: "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static Color ParseColor(string value, Color fallback)
    {
        if (value.StartsWith('#')) return Color.FromHex(value);
        // An unknown name returns the fallback, which for a colour tag is the colour already in
        // force.
        return Named.TryGetValue(value, out var c) ? c : fallback;
    }

    /// <summary>The text with every recognised tag removed (what a player reads).</summary>
    public static string StripTags(string markup)
    {
        var sb = new StringBuilder();
        // The parser needs a style, a stack and a base size, but only the end index is used here,
        // so their values do not affect the result.
        var style = new Style();
        var stack = new Stack<Style>();
        for (var i = 0; i < markup.Length;)
        {
            if (markup[i] == '<' && TryParseTag(markup, i, ref style, stack, 10, out var end, out _))
            {
                i = end;
                continue;
            }
            sb.Append(markup[i]);
            i++;
        }
        return sb.ToString();
    }
}

using System.Numerics;

namespace Lines.Platform.Widgets;

/// <summary>
/// A text: font, size, style, colour, alignment, wrapping and rich-text tags (&lt;color&gt;, &lt;b&gt;, &lt;i&gt;,
/// &lt;size&gt;, &lt;quad/&gt;). It lays out one quad of four vertices per character of its markup, tags included.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    private string _font = "Latin";
    private float _fontSize = 40;
    private FontStyle _fontStyle = FontStyle.Normal;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _wrap = true;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private float _minFontSize;
    private TextLayoutEngine.Result? _layout;
    private Vector2 _layoutSize;
    private Color _layoutColor;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text content: the one store; <see cref="Content"/> forwards here.</summary>
    public virtual string text
    {
        get => _text;
        set => SetTextRaw(value ?? "");
    }

    /// <summary>The same as <see cref="text"/> (it forwards there), for code that prefers the C# casing.</summary>
    public string Content { get => text; set => text = value; }

    public string Font { get => _font; set { if (_font != value) { _font = value; SetVerticesDirty(); } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; SetVerticesDirty(); } } }
    public FontStyle FontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; SetVerticesDirty(); } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } } }
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; SetVerticesDirty(); } } }
    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; SetVerticesDirty(); } } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); } } }
    /// <summary>When above 0, the size shrinks down to this to fit the rectangle (best fit).</summary>
    public float MinFontSize { get => _minFontSize; set { if (_minFontSize != value) { _minFontSize = value; SetVerticesDirty(); } } }

    /// <summary>Number of geometry rebuilds so far (how often the quads were laid out).</summary>
    public int GeometryRebuilds { get; private set; }

    /// <summary>Stores the text without any hook (subclasses add case conversion and events on top).</summary>
    protected void SetTextRaw(string value)
    {
        if (_text == value) return;
        _text = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Marks the quads for a rebuild at the next read.</summary>
    public virtual void SetVerticesDirty() => _layout = null;

    /// <summary>Marks the enclosing layout for a rebuild.</summary>
    public virtual void SetLayoutDirty() => Scene?.MarkLayoutDirty();

    /// <summary>The string handed to the layout: the text itself unless a subclass rewrites it.</summary>
    protected virtual string GetMarkup() => _text;

    /// <summary>Called after every geometry rebuild with the fresh quads.</summary>
    protected virtual void OnPopulateMesh(TextLayoutEngine.Result layout) { }

    /// <summary>The laid-out quads for the current rectangle, rebuilt when anything changed.</summary>
    public TextLayoutEngine.Result GetLayout()
    {
        var size = HasElement ? Element.LocalRect.Size : Vector2.Zero;
        if (_layout == null || size != _layoutSize || _layoutColor != Color)
        {
            _layoutSize = size;
            _layoutColor = Color;
            var markup = GetMarkup();
            _layout = TextLayoutEngine.Layout(markup, _font, _fontSize, _fontStyle, Color, _richText, _wrap,
                size.X, size.Y, _alignment, _lineSpacing, _minFontSize);
            GeometryRebuilds++;
            OnPopulateMesh(_layout);
        }
        return _layout;
    }

    /// <summary>Four vertices per markup character (top-left, top-right, bottom-right, bottom-left), own space.</summary>
    public IReadOnlyList<Vector2> Vertices
    {
        get
        {
            var quads = GetLayout().Quads;
            var v = new Vector2[quads.Length * 4];
            for (var i = 0; i < quads.Length; i++)
            {
                var r = quads[i].Rect;
                v[i * 4] = new Vector2(r.X, r.Y);
                v[i * 4 + 1] = new Vector2(r.Right, r.Y);
                v[i * 4 + 2] = new Vector2(r.Right, r.Bottom);
                v[i * 4 + 3] = new Vector2(r.X, r.Bottom);
            }
            return v;
        }
    }

    /// <summary>Width and height the text wants with no wrapping limit but the given width.</summary>
    public Vector2 PreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var r = TextLayoutEngine.Layout(GetMarkup(), _font, _fontSize, _fontStyle, Color, _richText,
            _wrap && !float.IsInfinity(maxWidth), float.IsInfinity(maxWidth) ? 100000 : maxWidth, 100000,
            TextAnchor.UpperLeft, _lineSpacing);
        return r.ContentSize;
    }
}

/*
 * Turns a translated text into renderer markup, then uses the vertices laid out from it to place
 * icon images and find the tap boxes of links. GetOutputText writes the markup and records vertex
 * indices, OnPopulateMesh turns these into icon positions and link boxes, and LateUpdate runs
 * UpdateQuadImage, which matches pooled images to icons. The steps fit together because each
 * markup character owns four vertices, so character i starts at vertex 4i. Setting _updateQuad
 * asks for another pass, and a changed text also drops the link records. Clicks are tested against
 * the boxes; hover and focus tint the icons.
 */
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Input;
using Lines.Platform.Widgets;

namespace Lines.Localization;

/// <summary>
/// A translated text with colour words ("${Red}"...), inline icons drawn by child images, and tappable
/// links ("&lt;a href=name&gt;label&lt;/a&gt;") that raise <see cref="onHrefClick"/> with their name.
/// </summary>
public class MultiLanguageTextPic : MultiLanguageText, IPointerClickHandler, IPointerHoverHandler
{
    /// <summary>
    /// Has to match the tag GetOutputText writes for an icon. Group 1 is the icon's text, which
    /// UpdateQuadImage looks up in the icon table.
    /// </summary>
    private static readonly Regex s_Regex =
        new(@"<quad name=(.+?) size=(\d*\.?\d+%?) width=(\d*\.?\d+%?) />", RegexOptions.Singleline);
    /// <summary>
    /// Group 1 is the link name, which may hold no white space or closing bracket; group 2 is the
    /// label, which may span lines and ends at the nearest closing tag.
    /// </summary>
    private static readonly Regex s_HrefRegex = new(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline);
    [SharedAcrossRuns("scratch, cleared before each use")]
    private static readonly StringBuilder s_TextBuilder = new();

    private static readonly (string Word, string Id, string Hex)[] ColorWords =
    [
        ("${Red}", "Red", Theme.Markup(Theme.WordRed)),
        ("${Blue}", "Blue", Theme.Markup(Theme.WordBlue)),
        ("${Purple}", "Purple", Theme.Markup(Theme.WordPurple)),
        ("${Yellow}", "Yellow", Theme.Markup(Theme.WordYellow)),
        ("${Orange}", "Orange", Theme.Markup(Theme.WordOrange)),
        ("${Brown}", "Brown", Theme.Markup(Theme.WordBrown)),
        ("${Green}", "Green", Theme.Markup(Theme.WordGreen)),
    ];

    /// <summary>
    /// Same order as ColorWords; null where the translation table has no entry, which leaves the
    /// coloured span empty.
    /// </summary>
    private readonly string?[] _colorNames = new string?[ColorWords.Length];
    private readonly object _thisLock = new();
    /// <summary>
    /// The text the link records were last reset for; LateUpdate compares against it to notice a
    /// change.
    /// </summary>
    private string _previousText = "";
    private bool _clearImages;
    private bool _updateQuad;
    /// <summary>
    /// True makes the next GetOutputText add link records; false makes it refresh the indices of
    /// those already there.
    /// </summary>
    private bool _isCreatingHrefInfos = true;
    private Button? _button;
    private List<Vector2> _vertices = new();

    /// <summary>The icon table.</summary>
    internal IconName[] inspectorIconList = [];

    /// <summary>Icon size relative to the font size.</summary>
    internal float ImageScalingFactor = 1f;

    /// <summary>Colour value of the link labels' colour tag (a name or "#RRGGBB").</summary>
    internal string hyperlinkColor = "blue";

    /// <summary>Added to every icon position (own space, y down).</summary>
    internal Vector2 imageOffset = Vector2.Zero;

    internal string fixedString = "";
    /// <summary>The markup the renderer draws: the one store; <see cref="OutputText"/> reads it.</summary>
    internal string m_OutputText = "";
    /// <summary>
    /// The fourth vertex of each icon tag's first character, ascending in text order.
    /// </summary>
    internal readonly List<int> m_ImagesVertexIndex = new();
    /// <summary>
    /// Icon centres from the last mesh; entry i belongs to icon i of the markup.
    /// </summary>
    internal readonly List<Vector2> positions = new();
    internal readonly List<Image> m_ImagesPool = new();
    /// <summary>
    /// Elements of surplus icons, waiting for LateUpdate to destroy them.
    /// </summary>
    internal readonly List<SceneElement> culled_ImagesPool = new();
    internal readonly List<HrefInfo> m_HrefInfos = new();

    public MultiLanguageTextPic()
    {
        // links are tapped on the text itself
        RaycastTarget = true;
    }

    /// <summary>Kept for screens that set it; taps are not passed on to parents.</summary>
    public bool AllowClickParents { get; set; }

    public HrefClickEvent onHrefClick { get; set; } = new();

    /// <summary>The link records, in text order.</summary>
    public IReadOnlyList<HrefInfo> HrefInfos => m_HrefInfos;

    /// <summary>The icon images in use, one per icon in the text, in order.</summary>
    public IReadOnlyList<Image> IconImages => m_ImagesPool;

    /// <summary>The drawn vertices of the last rebuild, four per markup character (icon placeholders collapsed).</summary>
    public IReadOnlyList<Vector2> OutputVertices => _vertices;

    /// <summary>The markup the renderer draws: <see cref="m_OutputText"/> under the C# casing (it forwards there).</summary>
    public string OutputText => m_OutputText;

    public void ResetIconList() => Reset_m_HrefInfos();

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        _updateQuad = true;
    }

    protected override string GetMarkup() => GetOutputText();

    // ---- lifecycle ----

    protected internal override void Awake()
    {
        base.Awake();
        MultiLanguageManagerOnOnLanguageChange();
        // Held until OnDestroy, not just while enabled, so the colour names also follow a language
        // change made while the element is disabled.
        MultiLanguageManager.OnLanguageChange += MultiLanguageManagerOnOnLanguageChange;
    }

    protected internal override void Start()
    {
        base.Start();
        _button = Element.GetComponent<Button>();
        Reset_m_HrefInfos();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        foreach (var image in m_ImagesPool)
            if (!image.IsDestroyed) image.Enabled = true;
        _updateQuad = true;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        foreach (var image in m_ImagesPool)
            if (!image.IsDestroyed) image.Enabled = false;
    }

    protected internal override void OnDestroy()
    {
        MultiLanguageManager.OnLanguageChange -= MultiLanguageManagerOnOnLanguageChange;
        base.OnDestroy();
    }

    /// <summary>
    /// Zero while a pass is pending, so LateUpdate gets its frame without delay; otherwise nothing
    /// here changes by itself.
    /// </summary>
    protected internal override double SecondsUntilChange =>
        _updateQuad || _clearImages || text != _previousText ? 0 : double.PositiveInfinity;

    // runs after every Update of the frame: icons follow the geometry, surplus images go in one batch
    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (text != _previousText)
        {
            Reset_m_HrefInfos();
            _updateQuad = true;
        }
        lock (_thisLock)
        {
            if (_updateQuad)
            {
                // Layout comes first, because a mesh rebuild fills the positions the icons are
                // placed at. That rebuild also sets _updateQuad, so the flag is cleared last;
                // cleared earlier, it would cause a second pass next frame.
                GetLayout();
                UpdateQuadImage();
                _updateQuad = false;
            }
            if (_clearImages)
            {
                foreach (var e in culled_ImagesPool) e.DestroyImmediate();
                culled_ImagesPool.Clear();
                _clearImages = false;
            }
        }
    }

    private void MultiLanguageManagerOnOnLanguageChange()
    {
        for (var i = 0; i < ColorWords.Length; i++)
            _colorNames[i] = MultiLanguageManager.GetTranslateString(ColorWords[i].Id, out var name) ? name : null;
        SetVerticesDirty();
    }

    private void Reset_m_HrefInfos()
    {
        _previousText = text;
        m_HrefInfos.Clear();
        _isCreatingHrefInfos = true;
        // the records get their indices and boxes from the next rebuild, so one must follow
        SetVerticesDirty();
    }

    // ---- output markup ----

    internal string GetOutputText()
    {
        s_TextBuilder.Clear();
        var value = text;
        // Colour words and icons are replaced before links are searched for, so a label may
        // contain either, and its length then counts the inserted tags.
        for (var i = 0; i < ColorWords.Length; i++)
        {
            var (word, _, hex) = ColorWords[i];
            if (value.Contains(word, StringComparison.Ordinal))
                value = value.Replace(word, "<color=" + hex + ">" + _colorNames[i] + "</color>", StringComparison.Ordinal);
        }
        var size = ((int)FontSize).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var icon in inspectorIconList)
        {
            // Replace throws on an empty search text, so nameless entries are passed over.
            if (string.IsNullOrEmpty(icon.name)) continue;
            value = value.Replace(icon.name, "<quad name=" + icon.name + " size=" + size + " width=1 />", StringComparison.Ordinal);
        }
        fixedString = value;

        var index = 0;
        var linkNo = 0;
        foreach (Match match in s_HrefRegex.Matches(fixedString))
        {
            s_TextBuilder.Append(fixedString, index, match.Index - index);
            s_TextBuilder.Append("<color=").Append(hyperlinkColor).Append('>');
            var label = match.Groups[2];
            // The label's first character sits at this position of the output. For "Go <a
            // href=x>here</a>" with colour blue, 3 characters and a 12-character colour tag come
            // before it, so it is 15, start is 60 and end, the label's last vertex, is 75.
            var l = s_TextBuilder.Length;
            var start = 4 * l;
            var end = 4 * (l + label.Length) - 1;
            if (_isCreatingHrefInfos)
                m_HrefInfos.Add(new HrefInfo { startIndex = start, endIndex = end, name = match.Groups[1].Value });
            else if (linkNo < m_HrefInfos.Count)
            {
                m_HrefInfos[linkNo].startIndex = start;
                m_HrefInfos[linkNo].endIndex = end;
            }
            linkNo++;
            s_TextBuilder.Append(label.Value).Append("</color>");
            index = match.Index + match.Length;
        }
        // UpdateQuadImage asks for the markup again after the mesh did, so later calls must update
        // the records instead of adding them twice.
        _isCreatingHrefInfos = false;
        s_TextBuilder.Append(fixedString, index, fixedString.Length - index);
        m_OutputText = s_TextBuilder.ToString();

        m_ImagesVertexIndex.Clear();
        // A tag at character 10 gives 43, since that character owns vertices 40 to 43.
        foreach (Match match in s_Regex.Matches(m_OutputText))
            m_ImagesVertexIndex.Add(4 * match.Index + 3);
        return m_OutputText;
    }

    // ---- geometry ----

    protected override void OnPopulateMesh(TextLayoutEngine.Result layout)
    {
        var quads = layout.Quads;
        var vertices = new List<Vector2>(quads.Length * 4);
        foreach (var q in quads)
        {
            var r = q.Rect;
            // Corners go top left, top right, bottom right, bottom left; the index arithmetic
            // below relies on this order.
            vertices.Add(new Vector2(r.X, r.Y));
            vertices.Add(new Vector2(r.Right, r.Y));
            vertices.Add(new Vector2(r.Right, r.Bottom));
            vertices.Add(new Vector2(r.X, r.Bottom));
        }

        // The fourth vertex of a quad is its bottom-left corner; the icon's centre is half a font size to
        // the right of it and, with y growing downwards here, half a font size above it.
        positions.Clear();
        // Whole-number division, so size 45 gives 22. With size 40, a corner at (100, 200) puts
        // the centre at (120, 180) before imageOffset.
        var s = (int)FontSize / 2;
        foreach (var v in m_ImagesVertexIndex)
        {
            // The indices ascend, so only icons at the tail are left out and the earlier positions
            // keep their numbers.
            if (v >= vertices.Count) continue;
            var corner = vertices[v];
            positions.Add(new Vector2(corner.X + s, corner.Y - s) + imageOffset);
            // Moves all four corners onto the first one, so the placeholder character has no area
            // to draw under the icon.
            var p = vertices[v - 3];
            vertices[v] = p;
            vertices[v - 1] = p;
            vertices[v - 2] = p;
        }

        foreach (var info in m_HrefInfos)
        {
            info.boxes.Clear();
            // A label beyond the laid-out vertices gets no box and so cannot be tapped.
            if (info.startIndex >= vertices.Count) continue;
            var first = vertices[info.startIndex];
            var min = first;
            var max = first;
            // The last vertex is not visited, but its X and Y already came from other corners of
            // the same character. An empty label has its end below its start, so the loop is
            // skipped and the box has no size.
            for (var i = info.startIndex; i < info.endIndex && i < vertices.Count; i++)
            {
                var p = vertices[i];
                // A vertex left of the current box starts a new one: a label that begins at X 300
                // and continues at X 0 closes its first box there.
                if (p.X < min.X)
                {
                    // the label wrapped onto the next line
                    info.boxes.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
                    min = max = p;
                    continue;
                }
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            info.boxes.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
        }
        _vertices = vertices;
        // The vertices may have moved, so the icons must be placed again even if the text is the
        // same.
        _updateQuad = true;
    }

    // ---- icons ----

    private void UpdateQuadImage()
    {
        // Icon i of the markup, image i of the pool and entry i of positions belong together; the
        // loops below keep the pool in step with the markup.
        m_OutputText = GetOutputText();
        var matches = s_Regex.Matches(m_OutputText);
        var count = matches.Count;
        for (var i = 0; i < count; i++)
        {
            m_ImagesPool.RemoveAll(img => img.IsDestroyed);
            // An empty pool first takes over images already among the descendants, except those
            // queued for destruction, which would vanish soon after.
            if (m_ImagesPool.Count == 0)
                m_ImagesPool.AddRange(Element.SelfAndDescendants().Skip(1)
                    .SelectMany(e => e.GetComponents<Image>()).Where(img => !culled_ImagesPool.Contains(img.Element)));
            // Adds at most one image per pass, which is enough: with three icons and an empty
            // pool, each of the three passes finds its own image.
            if (count > m_ImagesPool.Count)
            {
                var child = Element.CreateChild("Icon");
                child.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(FontSize, FontSize), Anchors.Center);
                var created = child.AddComponent<Image>();
                // Taps must reach the text itself, where the link boxes are tested.
                created.RaycastTarget = false;
                m_ImagesPool.Add(created);
            }
            if (i >= m_ImagesPool.Count) break;

            var image = m_ImagesPool[i];
            var name = matches[i].Groups[1].Value;
            var offset = Vector2.Zero;
            var entry = FindIcon(name);
            // An image whose sprite already bears the icon's name keeps its sprite and size.
            // Otherwise the table entry sets both: scale 1.5, factor 1 and font size 40 give 60.
            // With no entry or no sprite the image stays as it was.
            if (image.Sprite == null || image.Sprite.Name != name)
            {
                if (entry is { } found && found.sprite != null)
                {
                    image.Sprite = found.sprite;
                    image.PreserveAspect = true;
                    image.Element.SizeDelta = new Vector2(found.scale.X * ImageScalingFactor * FontSize,
                        found.scale.Y * ImageScalingFactor * FontSize);
                }
            }
            // the entry's own offset applies on every placement, so an icon does not jump between rebuilds
            if (entry is { } e) offset = e.offset;
            image.Enabled = true;
            image.Element.SetActive(true);
            // Positions can be fewer than icons when the layout was cut short; such an icon stays
            // where it is.
            if (i < positions.Count)
                image.Element.AnchoredPosition = positions[i] + offset;
        }

        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (var i = m_ImagesPool.Count - 1; i >= count; i--)
        {
            var image = m_ImagesPool[i];
            m_ImagesPool.RemoveAt(i);
            if (!image.IsDestroyed && !culled_ImagesPool.Contains(image.Element))
                culled_ImagesPool.Add(image.Element);
        }
        // LateUpdate checks this flag right after this method, so the surplus goes in the same
        // frame.
        if (culled_ImagesPool.Count > 0) _clearImages = true;
    }

    private IconName? FindIcon(string name)
    {
        // With duplicate names the first entry wins; the comparison is exact.
        foreach (var icon in inspectorIconList)
            if (!string.IsNullOrEmpty(icon.name) && icon.name == name) return icon;
        return null;
    }

    // ---- input ----

    public void OnPointerClick(PointerEvent e)
    {
        // Brings the link boxes up to date before they are tested. They are in the element's own
        // space, hence the conversion, and the first box hit ends the search, so a tap raises one
        // event at most.
        GetLayout();
        var local = Element.ToLocal(e.Position);
        foreach (var info in m_HrefInfos)
            foreach (var box in info.boxes)
                if (box.Contains(local))
                {
                    onHrefClick.Invoke(info.name);
                    return;
                }
    }

    public void OnPointerEnter(PointerEvent e) => Highlight();

    /// <summary>The element became selected (keyboard or pad focus).</summary>
    public void OnSelect() => Highlight();

    public void OnPointerExit(PointerEvent e)
    {
        if (m_ImagesPool.Count == 0) return;
        // Without a usable button the icons fall back to the text's own colour, whereas OnDeselect
        // leaves them untouched in that case.
        var tint = ButtonUsable ? _button!.NormalColor : Color;
        SetIconTint(tint);
    }

    public void OnDeselect()
    {
        if (m_ImagesPool.Count == 0 || !ButtonUsable) return;
        SetIconTint(_button!.NormalColor);
    }

    /// <summary>
    /// The button is looked up in Start, so this is false before then; callers check it before they
    /// dereference the field.
    /// </summary>
    private bool ButtonUsable => _button is { IsActiveAndEnabled: true };

    private void Highlight()
    {
        if (m_ImagesPool.Count == 0 || !ButtonUsable) return;
        SetIconTint(_button!.HighlightedColor);
    }

    private void SetIconTint(Color tint)
    {
        foreach (var image in m_ImagesPool)
            if (!image.IsDestroyed) image.Color = tint;
    }
}

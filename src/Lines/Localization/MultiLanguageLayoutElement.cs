using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Localization;

/// <summary>
/// Keeps a translated text's row fitted to it: when the text changes, its layout element takes the text's
/// width (when <see cref="FitWidth"/>) and the enclosing layout group places its children again.
/// </summary>
public sealed class MultiLanguageLayoutElement : Component
{
    private MultiLanguageText? _text;

    /// <summary>Sizes the element's <see cref="LayoutElement"/> to the text's preferred width.</summary>
    public bool FitWidth { get; set; } = true;

    /// <summary>Space added to the measured width.</summary>
    public float Padding { get; set; }

    /// <summary>The widest the element may become (0 = no limit).</summary>
    public float MaxWidth { get; set; }

    protected internal override void Awake() => _text = GetComponent<MultiLanguageText>();

    protected internal override void OnEnable()
    {
        Rebuild();
        if (_text != null) _text.OnTextChanged += Rebuild;
    }

    protected internal override void OnDisable()
    {
        if (_text != null) _text.OnTextChanged -= Rebuild;
        MarkParentLayout();
    }

    private void Rebuild()
    {
        if (FitWidth && _text != null)
        {
            var layout = GetComponent<LayoutElement>() ?? Element.AddComponent<LayoutElement>();
            var width = _text.PreferredSize().X + Padding;
            layout.PreferredWidth = MaxWidth > 0 ? MathF.Min(width, MaxWidth) : width;
        }
        MarkParentLayout();
    }

    private void MarkParentLayout()
    {
        foreach (var group in Element.Parent?.GetComponents<LayoutGroup>() ?? [])
            group.MarkLayoutForRebuild();
        Scene?.UpdateLayoutSoon();
    }
}

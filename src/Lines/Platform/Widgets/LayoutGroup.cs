using System.Numerics;

namespace Lines.Platform.Widgets;

/// <summary>Places the active children of its element in a row, a column or a grid.</summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperCenter;

    /// <summary>Layout passes that found this group marked for rebuild.</summary>
    public int RebuildCount { get; private set; }

    private bool _rebuild = true;

    /// <summary>Marks the group so the next layout pass places its children again.</summary>
    public void MarkLayoutForRebuild()
    {
        _rebuild = true;
        if (HasElement) Element.Dirty();
        Scene?.UpdateLayoutSoon();
    }

    public bool IsMarkedForRebuild => _rebuild;

    public void LayoutChildren(SceneElement element)
    {
        if (_rebuild) RebuildCount++;
        _rebuild = false;
        // kept between passes: a group under something that moves is arranged every frame
        var children = _children;
        children.Clear();
        var all = element.Children;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.ActiveSelf && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true } && !c.IsDestroyed)
                children.Add(c);
        }
        Arrange(element, children);
        children.Clear();
    }

    private readonly List<SceneElement> _children = new();
    private readonly List<Vector2> _sizes = new();

    /// <summary>The sizes the children ask for, in order (a list kept between passes).</summary>
    protected List<Vector2> ChildSizes(List<SceneElement> children)
    {
        _sizes.Clear();
        for (var i = 0; i < children.Count; i++) _sizes.Add(ChildSize(children[i]));
        return _sizes;
    }

    protected abstract void Arrange(SceneElement element, List<SceneElement> children);

    /// <summary>The size a child asks for: its layout element, else its own size.</summary>
    protected static Vector2 ChildSize(SceneElement c)
    {
        var le = c.GetComponent<LayoutElement>();
        var w = le is { PreferredWidth: >= 0 } ? le.PreferredWidth : c.SizeDelta.X;
        var h = le is { PreferredHeight: >= 0 } ? le.PreferredHeight : c.SizeDelta.Y;
        return new Vector2(w, h);
    }
}

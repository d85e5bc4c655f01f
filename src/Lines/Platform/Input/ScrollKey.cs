namespace Lines.Platform.Input;

/// <summary>The keys that scroll a list.</summary>
public enum ScrollKey
{
    LineUp,
    LineDown,
    PageUp,
    PageDown,
    Top,
    Bottom,
}

/// <summary>A list the scroll keys move (the scene picks the one under the pointer, else the last one shown).</summary>
public interface IKeyScrollable
{
    /// <summary>There is more than it shows.</summary>
    bool CanScroll { get; }

    void ScrollBy(ScrollKey key);
}

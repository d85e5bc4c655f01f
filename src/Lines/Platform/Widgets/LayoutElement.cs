namespace Lines.Platform.Widgets;

/// <summary>Overrides the size a layout group gives this element (negative = not set).</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    /// <summary>Left out of layout groups when true.</summary>
    public bool IgnoreLayout { get; set; }
}

namespace Lines.Platform.Widgets;

/// <summary>Clips drawing and input of the subtree to this element's rectangle.</summary>
public sealed class RectMask : Component;

using Lines.Platform;

namespace Lines.Localization;

/// <summary>A link of a rich text: the vertices of its label, its name and its boxes on screen (one per line).</summary>
public sealed class HrefInfo
{
    public int startIndex;
    public int endIndex;
    public string name = "";
    public readonly List<Rect> boxes = new();
}

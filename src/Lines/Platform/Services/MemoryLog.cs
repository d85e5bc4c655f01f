namespace Lines.Platform.Services;

/// <summary>A log that keeps its lines in memory (the default before the host sets a real one, and the test fake).</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Line(string text) => _lines.Add(text);

    public void Clear() => _lines.Clear();
}

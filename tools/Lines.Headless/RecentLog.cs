using Lines.Platform.Services;

namespace Lines.Headless;

/// <summary>A log for long runs: counts every line, keeps only the latest few, and echoes to an optional writer.</summary>
public sealed class RecentLog(TextWriter? echo, int keep = 200) : ILog
{
    private readonly Queue<string> _recent = new();

    public long Count { get; private set; }

    public IEnumerable<string> Recent => _recent;

    public void Line(string text)
    {
        Count++;
        echo?.WriteLine(text);
        _recent.Enqueue(text);
        while (_recent.Count > keep) _recent.Dequeue();
    }
}

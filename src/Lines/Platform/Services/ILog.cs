namespace Lines.Platform.Services;

/// <summary>The debug log: one line per call.</summary>
public interface ILog
{
    void Line(string text);
}

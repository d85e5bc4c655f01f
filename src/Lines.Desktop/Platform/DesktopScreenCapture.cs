using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>
/// Captures into the data folder: requests are queued and the host writes them once the frame is drawn.
/// Names are kept to a plain file name so a request cannot write outside the folder.
/// </summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    private readonly string _folder;
    private readonly ILog _log;
    private readonly List<string> _pending = new();

    public DesktopScreenCapture(string folder, ILog log)
    {
        _folder = folder;
        _log = log;
    }

    public void CaptureToFile(string fileName)
    {
        var name = Path.GetFileName(fileName ?? "");
        if (name.Length == 0)
        {
            _log.Line($"Screen capture name refused: \"{fileName}\"");
            return;
        }
        if (name != fileName)
            _log.Line($"Screen capture name \"{fileName}\" reduced to \"{name}\" (captures stay in the data folder)");
        _pending.Add(Path.Combine(_folder, name));
    }

    public bool HasPending => _pending.Count > 0;

    /// <summary>The full paths asked for since the last call.</summary>
    public IReadOnlyList<string> TakePending()
    {
        if (_pending.Count == 0) return [];
        var list = _pending.ToArray();
        _pending.Clear();
        return list;
    }
}

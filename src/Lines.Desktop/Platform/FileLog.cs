using System.Globalization;
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>The debug log: one timestamped line per call, appended to a file and echoed to standard error.</summary>
public sealed class FileLog : ILog
{
    public const long MaxBytes = 1024 * 1024;

    private readonly string _path;
    private readonly TextWriter? _echo;
    private readonly Lock _lock = new();
    private bool _fileBroken;

    public FileLog(string path, TextWriter? echo)
    {
        _path = Path.GetFullPath(path);
        _echo = echo;
    }

    public FileLog(string path) : this(path, Console.Error)
    {
    }

    public string FilePath => _path;

    public void Line(string text)
    {
        // A log line is one line, whatever the caller put in it.
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " "
            + (text ?? "").Replace("\r\n", "\\n").Replace('\n', ' ').Replace('\r', ' ');
        lock (_lock)
        {
            _echo?.WriteLine(line);
            if (_fileBroken)
                return;
            try
            {
                RotateIfFull();
                File.AppendAllText(_path, line + Environment.NewLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Say it once on the console; the game goes on without a log file.
                _fileBroken = true;
                _echo?.WriteLine("Log file " + _path + " cannot be written: " + e.Message);
            }
        }
    }

    private void RotateIfFull()
    {
        var info = new FileInfo(_path);
        if (info.Exists && info.Length > MaxBytes)
            File.Move(_path, _path + ".1", overwrite: true);
    }
}

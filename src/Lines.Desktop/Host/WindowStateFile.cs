using System.Text.Json;
using Lines.Platform.Services;

namespace Lines.Desktop.Host;

/// <summary>The window as the player left it: its size in windowed mode and whether it was full screen.</summary>
public sealed record WindowState(int Width, int Height, bool FullScreen)
{
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    public static WindowState Default { get; } = new(HostOptions.DefaultWidth, HostOptions.DefaultHeight, false);

    /// <summary>Within the sizes a window can have (a size read from a file may be anything).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsSane => Width is >= MinSide and <= MaxSide && Height is >= MinSide and <= MaxSide;
}

/// <summary>
/// Keeps <see cref="WindowState"/> in a small file of the data folder of its own, read before the window opens
/// (the key-value store opens beside the window, too late for its size).
/// </summary>
public sealed class WindowStateFile
{
    private readonly string _path;
    private readonly ILog _log;
    private WindowState? _written;

    public WindowStateFile(string path, ILog log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>The state last saved; the default when there is none or it cannot be read (said in the log).</summary>
    public WindowState Load()
    {
        if (!File.Exists(_path)) return WindowState.Default;
        try
        {
            var state = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(_path));
            if (state is { IsSane: true })
            {
                _written = state;
                return state;
            }
            _log.Line($"Window state in {_path} is out of range; the window opens at its default size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            _log.Line($"Window state in {_path} cannot be read ({e.Message}); the window opens at its default size");
        }
        return WindowState.Default;
    }

    /// <summary>Writes the state when it differs from the one last written (a temporary file renamed over the old one).</summary>
    public void Save(WindowState state)
    {
        if (!state.IsSane || state == _written) return;
        try
        {
            var temporary = _path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(state));
            File.Move(temporary, _path, overwrite: true);
            _written = state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"Window state cannot be written to {_path}: {e.Message}");
        }
    }
}

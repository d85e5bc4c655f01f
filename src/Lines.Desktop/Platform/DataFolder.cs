namespace Lines.Desktop.Platform;

/// <summary>Where the player's data lives.</summary>
public static class DataFolder
{
    /// <summary>The given folder, or the system's usual place for the game's data (see <see cref="DefaultPath"/>); created when missing.</summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    public static string Resolve(string? overridePath, DesktopSystem? system = null)
    {
        var path = !string.IsNullOrWhiteSpace(overridePath)
            ? Path.GetFullPath(overridePath)
            : DefaultPath(system ?? DesktopSystem.Current, Directory.Exists);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Each system's own place for an application's local data: %LOCALAPPDATA%\Lines on Windows,
    /// ~/Library/Application Support/Lines on macOS, $XDG_DATA_HOME/lines (or ~/.local/share/lines) on Linux.
    /// </summary>
    /// <remarks>
    /// Linux keeps the lower-case folder the game has always used there, so no player's saves move. Earlier builds
    /// used "lines" on Windows and macOS too: a case-sensitive disk that holds only that one keeps using it.
    /// </remarks>
    public static string DefaultPath(DesktopSystem system, Func<string, bool> exists)
    {
        switch (system.Os)
        {
            case DesktopOs.Windows:
                var local = system.Environment("LOCALAPPDATA");
                return Named(IsRooted(local, system) ? local! : system.Join(system.Home, "AppData", "Local"));
            case DesktopOs.MacOS:
                return Named(system.Join(system.Home, "Library", "Application Support"));
            default:
                // the XDG rule: a relative or empty $XDG_DATA_HOME is ignored
                var data = system.Environment("XDG_DATA_HOME");
                return system.Join(IsRooted(data, system) ? data! : system.Join(system.Home, ".local", "share"), "lines");
        }

        string Named(string parent)
        {
            var path = system.Join(parent, "Lines");
            var earlier = system.Join(parent, "lines");
            return !exists(path) && exists(earlier) ? earlier : path;
        }
    }

    private static bool IsRooted(string? path, DesktopSystem system) =>
        !string.IsNullOrEmpty(path) && (system.Os == DesktopOs.Windows
            ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
            : path[0] == '/');
}

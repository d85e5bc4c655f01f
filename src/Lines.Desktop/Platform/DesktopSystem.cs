using System.Globalization;

namespace Lines.Desktop.Platform;

/// <summary>The desktop systems the game follows the conventions of.</summary>
public enum DesktopOs
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// What the desktop layer asks of the operating system it runs on: which system it is, its environment variables,
/// the user's home folder and the interface language the user chose. Gathered in one record so the choices made from
/// them (data folder, language, link opener) can be tested as if on another system.
/// </summary>
public sealed record DesktopSystem(DesktopOs Os, Func<string, string?> Environment, string Home, string UiCulture)
{
    /// <summary>The system this process runs on.</summary>
    public static DesktopSystem Current { get; } = new(
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux,
        System.Environment.GetEnvironmentVariable,
        System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile),
        CultureInfo.CurrentUICulture.Name);

    /// <summary>Joins folder names with this system's separator (a faked Windows joins with "\" on any machine).</summary>
    public string Join(params string[] parts) => string.Join(Os == DesktopOs.Windows ? '\\' : '/', parts.Select((p, i) =>
        i == 0 ? p.TrimEnd('/', '\\') : p.Trim('/', '\\')));
}

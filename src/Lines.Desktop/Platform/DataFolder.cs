namespace Lines.Desktop.Platform;

/// <summary>Where the player's data lives.</summary>
public static class DataFolder
{
    /// <summary>The given folder, or the user's local application data folder + "/lines"; created when missing.</summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    public static string Resolve(string? overridePath)
    {
        var path = !string.IsNullOrWhiteSpace(overridePath)
            ? Path.GetFullPath(overridePath)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "lines");
        Directory.CreateDirectory(path);
        return path;
    }
}

namespace Lines.Platform.Services;

/// <summary>Named assets packed with the application ("Languages/en", "AppInfo", ...).</summary>
public interface IResourceLoader
{
    /// <summary>The text of the asset, or null when no such asset is packed.</summary>
    string? LoadText(string name);
    /// <summary>The bytes of the asset, or null when no such asset is packed.</summary>
    byte[]? LoadBytes(string name);
}

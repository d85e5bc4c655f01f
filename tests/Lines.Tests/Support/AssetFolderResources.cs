using Lines.Platform.Services;

namespace Lines.Tests.Support;

/// <summary>Reads the packed assets copied next to the test binaries; single assets can be overridden in memory.</summary>
public sealed class AssetFolderResources : IResourceLoader
{
    private readonly Dictionary<string, string?> _overrides = new();

    public static string Root => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Replaces an asset's text (null = the asset is missing).</summary>
    public void Override(string name, string? text) => _overrides[name] = text;

    public string? LoadText(string name)
    {
        if (_overrides.TryGetValue(name, out var o)) return o;
        foreach (var candidate in new[] { name, name + ".json", name + ".txt" })
        {
            var path = Path.Combine(Root, candidate);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }

    public byte[]? LoadBytes(string name)
    {
        var text = LoadText(name);
        return text == null ? null : System.Text.Encoding.UTF8.GetBytes(text);
    }
}

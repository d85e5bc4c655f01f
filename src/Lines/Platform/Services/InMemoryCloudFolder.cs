namespace Lines.Platform.Services;

/// <summary>A cloud folder held in memory; several services may share one instance (tests, previews).</summary>
public sealed class InMemoryCloudFolder : ICloudFolder
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Names of the files, for inspection.</summary>
    public IReadOnlyCollection<string> Names => _files.Keys;

    public long? SizeOf(string name) => _files.TryGetValue(name, out var data) ? data.Length : null;

    public byte[]? Read(string name) => _files.TryGetValue(name, out var data) ? (byte[])data.Clone() : null;

    public void Write(string name, byte[] data) => _files[name] = (byte[])data.Clone();

    public void ReplaceAtomically(string name, byte[] data) => _files[name] = (byte[])data.Clone();

    public IReadOnlyList<string> List(string folder)
    {
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        return _files.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0)
            .OrderBy(k => k, StringComparer.Ordinal).ToList();
    }
}

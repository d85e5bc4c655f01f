namespace Lines.Platform.Services;

/// <summary>A cloud folder held in memory; several services may share one instance (tests, previews).</summary>
public sealed class InMemoryCloudFolder : ICloudFolder
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Names of the files, for inspection.</summary>
    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (_lock) return _files.Keys.ToList();
        }
    }

    // the games service may use it from its writer thread while a test looks at it
    private readonly object _lock = new();

    public long? SizeOf(string name)
    {
        lock (_lock) return _files.TryGetValue(name, out var data) ? data.Length : null;
    }

    public byte[]? Read(string name)
    {
        lock (_lock) return _files.TryGetValue(name, out var data) ? (byte[])data.Clone() : null;
    }

    public void Write(string name, byte[] data)
    {
        lock (_lock) _files[name] = (byte[])data.Clone();
    }

    public void ReplaceAtomically(string name, byte[] data)
    {
        lock (_lock) _files[name] = (byte[])data.Clone();
    }

    public IReadOnlyList<string> List(string folder)
    {
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        lock (_lock)
            return _files.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0)
                .OrderBy(k => k, StringComparer.Ordinal).ToList();
    }
}

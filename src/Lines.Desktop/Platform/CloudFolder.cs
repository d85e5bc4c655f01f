using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>
/// The local games service's shared folder on disk: &lt;data&gt;/cloud unless "--cloud-dir" names another one
/// (several copies of the game, or several accounts on one computer, can share it).
/// </summary>
public sealed class CloudFolder : ICloudFolder
{
    private readonly string _root;

    /// <param name="root">The folder; created when missing.</param>
    public CloudFolder(string root)
    {
        _root = Path.GetFullPath(root);
        Directory.CreateDirectory(_root);
    }

    /// <summary>The folder the arguments ask for: "--cloud-dir PATH", else "cloud" inside the data folder.</summary>
    public static string ResolveRoot(string dataFolder, IReadOnlyList<string> args)
    {
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--cloud-dir" && !string.IsNullOrWhiteSpace(args[i + 1]))
                return Path.GetFullPath(args[i + 1]);
        return Path.Combine(dataFolder, "cloud");
    }

    public string Root => _root;

    public long? SizeOf(string name)
    {
        var info = new FileInfo(PathOf(name));
        return info.Exists ? info.Length : null;
    }

    public byte[]? Read(string name)
    {
        var path = PathOf(name);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    public void Write(string name, byte[] data)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    public void ReplaceAtomically(string name, byte[] data)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // written beside the target and moved over it: a reader (or a crash) never sees half a file
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public IReadOnlyList<string> List(string folder)
    {
        var dir = folder.Length == 0 ? _root : PathOf(folder);
        if (!Directory.Exists(dir)) return [];
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        return Directory.GetFiles(dir).Select(Path.GetFileName).Where(n => n != null && !n.EndsWith(".tmp", StringComparison.Ordinal))
            .Select(n => prefix + n).OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    /// <summary>The file's path under the root; a name that would leave the root is refused.</summary>
    private string PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Split('/').Any(p => p is "" or "." or ".."))
            throw new IOException("Cloud file name not allowed: " + name);
        var full = Path.GetFullPath(Path.Combine(_root, name));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new IOException("Cloud file name not allowed: " + name);
        return full;
    }
}

using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>
/// The local games service's shared folder on disk: &lt;data&gt;/cloud unless "--cloud-dir" names another one
/// (several copies of the game, or several accounts on one computer, can share it).
/// </summary>
public sealed class CloudFolder : ICloudFolder
{
    /// <summary>Largest file read; anything longer comes back cut one byte past this, for the reader to refuse.</summary>
    public const int MaxReadBytes = (1 << 20) + 1;

    private readonly string _root;

    /// <param name="root">The folder; created when missing.</param>
    /// <exception cref="IOException">The folder cannot be created or is no folder.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be created.</exception>
    public CloudFolder(string root)
    {
        Directory.CreateDirectory(root);
        // every name is checked against the real place of the folder, whatever links lead to it
        var full = Path.GetFullPath(root);
        _root = new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        _root = Path.TrimEndingDirectorySeparator(_root);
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
            var bytes = RegularFile.Read(path, MaxReadBytes - 1, out var kind);
            return kind switch
            {
                RegularFile.Kind.Read => bytes,
                RegularFile.Kind.Missing => null,
                // a pipe, a device, an empty file: nothing to read (the reader reports an empty file)
                RegularFile.Kind.EmptyOrSpecial => [],
                RegularFile.Kind.TooLarge => new byte[MaxReadBytes],
                _ => throw new IOException(name + " is a folder"),
            };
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

    /// <summary>The file's path under the root; a name that would leave the root is refused, also when a link
    /// inside the folder (to a folder or to a file) points outside it.</summary>
    private string PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Split('/').Any(p => p is "" or "." or ".."))
            throw new IOException("Cloud file name not allowed: " + name);
        var full = Path.GetFullPath(Path.Combine(_root, name));
        if (!Inside(full))
            throw new IOException("Cloud file name not allowed: " + name);
        // walk the existing part of the path as the system would, following every link on the way
        var real = _root;
        foreach (var part in name.Split('/'))
        {
            real = Path.Combine(real, part);
            FileSystemInfo info = Directory.Exists(real) ? new DirectoryInfo(real) : new FileInfo(real);
            if (info.LinkTarget == null) continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
            if (target == null || !Inside(Path.TrimEndingDirectorySeparator(target)))
                throw new IOException("Cloud file " + name + " leads outside the cloud folder; refused");
            real = Path.TrimEndingDirectorySeparator(target);
        }
        return full;
    }

    private bool Inside(string path) => path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}

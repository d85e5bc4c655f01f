/*
 * Resolves asset names to files under one root folder and reads them whole, as text or bytes. Both
 * loaders go through Find for the path, then hand the matching File method to Read. A refused
 * name, a missing file and an unreadable one all give null, but a missing file leaves no log line.
 */
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>Packed assets as files under one folder: "Languages/en" is Languages/en.json there.</summary>
public sealed class FolderResourceLoader : IResourceLoader
{
    /// <summary>
    /// Tried in this order: "Languages/en" matches a file of exactly that name first, then en.json,
    /// then en.txt.
    /// </summary>
    private static readonly string[] Extensions = ["", ".json", ".txt"];

    private readonly string _root;
    private readonly ILog _log;

    public FolderResourceLoader(string assetsFolder, ILog log)
    {
        _root = Path.GetFullPath(assetsFolder);
        _log = log;
    }

    public string? LoadText(string name)
    {
        var path = Find(name);
        return path == null ? null : Read(path, File.ReadAllText);
    }

    public byte[]? LoadBytes(string name)
    {
        var path = Find(name);
        return path == null ? null : Read(path, File.ReadAllBytes);
    }

    /// <summary>The file for an asset name, or null; names that could leave the folder are refused.</summary>
    internal string? Find(string name)
    {
        if (!IsSafe(name))
        {
            _log.Line("Resource name refused: \"" + name + "\"");
            return null;
        }
        var relative = name.Replace('\\', '/');
        foreach (var extension in Extensions)
        {
            var candidate = Path.GetFullPath(Path.Combine(_root, relative + extension));
            // The added separator keeps a sibling such as "assets2" from counting as inside
            // "assets".
            if (candidate.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>
    /// The blank check must come first: it stops null or empty names before name[0] is read.
    /// </summary>
    private static bool IsSafe(string name) =>
        !string.IsNullOrWhiteSpace(name)
        && !name.Contains("..", StringComparison.Ordinal)
        && !Path.IsPathRooted(name)
        && name[0] is not ('/' or '\\')
        && !name.Contains(':')
        && !name.Contains('\0');

    private T? Read<T>(string path, Func<string, T> read) where T : class
    {
        try
        {
            // A file deleted since Find saw it throws an IOException here, so it too ends as null.
            return read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line("Resource " + path + " could not be read: " + e.Message);
            return null;
        }
    }
}

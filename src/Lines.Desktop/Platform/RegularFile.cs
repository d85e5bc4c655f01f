namespace Lines.Desktop.Platform;

/// <summary>Reads a file that may be anything a user or another program put there: only a regular file is opened,
/// never more than a limit is read, and a device, a pipe or a socket is never opened at all.</summary>
public static class RegularFile
{
    public enum Kind
    {
        /// <summary>Nothing at the path (a link to nothing counts as nothing).</summary>
        Missing,
        /// <summary>The bytes were read.</summary>
        Read,
        /// <summary>No bytes to read: an empty file, or something that is not a regular file (a pipe, a device).</summary>
        EmptyOrSpecial,
        /// <summary>A folder stands at the path.</summary>
        Folder,
        /// <summary>More than the limit.</summary>
        TooLarge,
    }

    /// <summary>The file's bytes when <paramref name="kind"/> is <see cref="Kind.Read"/>, else null.</summary>
    /// <exception cref="IOException">The file exists but could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? Read(string path, int maxBytes, out Kind kind)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null)
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        if (Directory.Exists(info.FullName))
        {
            kind = Kind.Folder;
            return null;
        }
        if (!info.Exists)
        {
            kind = Kind.Missing;
            return null;
        }
        // Pipes, character and block devices and sockets all report no length, and opening a pipe blocks until a
        // writer comes: a file without a length is never opened. An empty regular file holds nothing to lose.
        if (((FileInfo)info).Length == 0)
        {
            kind = Kind.EmptyOrSpecial;
            return null;
        }
        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        // the length on record can lie (a file that grows, a link swapped meanwhile): the stream's bytes count
        var buffer = new byte[Math.Min(maxBytes + 1, (int)Math.Min(int.MaxValue, ((FileInfo)info).Length + 1))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    kind = Kind.TooLarge;
                    return null;
                }
                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        kind = total == 0 ? Kind.EmptyOrSpecial : Kind.Read;
        return total == 0 ? null : buffer[..total];
    }
}

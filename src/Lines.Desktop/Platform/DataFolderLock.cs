namespace Lines.Desktop.Platform;

/// <summary>An advisory lock on the data folder, held for the whole run: a second copy of the game on the same folder
/// finds it taken and runs without writing, so two copies never overwrite each other's profile.</summary>
/// <remarks>The system drops the lock when the process ends, however it ends, so a killed game never leaves it behind.</remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lines.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>The lock, or null when it could not be taken: <paramref name="heldElsewhere"/> tells whether another
    /// process holds it (else the folder may just not be written, which the store reports on its own).</summary>
    public static DataFolderLock? TryTake(string dataFolder, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing mode on Windows: both refuse a second holder
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            // a lock held elsewhere: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows
            heldElsewhere = e is IOException && (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}

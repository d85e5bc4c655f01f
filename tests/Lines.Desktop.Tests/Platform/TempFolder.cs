/*
 * Creates a uniquely named folder under the system's temp directory when constructed and deletes
 * it with all its contents on Dispose.
 */
namespace Lines.Desktop.Tests.Platform;

/// <summary>A scratch folder removed after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("lines-test-").FullName;

    /// <summary>
    /// The Path property hides the Path class here, hence the full name.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

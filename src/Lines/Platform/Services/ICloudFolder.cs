namespace Lines.Platform.Services;

/// <summary>A folder of named files shared by every copy of the game that uses the same local games service.</summary>
/// <remarks>Names use "/" between folders ("saves/abc/GameSave.json"). Failures of the storage throw
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</remarks>
public interface ICloudFolder
{
    /// <summary>The file's size in bytes, or null when there is no such file.</summary>
    long? SizeOf(string name);

    /// <summary>The whole file, or null when there is no such file.</summary>
    byte[]? Read(string name);

    /// <summary>Writes the file in place, creating its folders.</summary>
    void Write(string name, byte[] data);

    /// <summary>Replaces the file as one step: a reader sees the old or the new content, never a mix.</summary>
    void ReplaceAtomically(string name, byte[] data);

    /// <summary>The names of the files directly in a folder ("" for the top), as full names.</summary>
    IReadOnlyList<string> List(string folder);
}

namespace Lines.Platform.Services;

/// <summary>Why the store cannot keep the player's progress at the moment (<see cref="None"/> while it can).</summary>
public enum StoreProblem
{
    None,
    /// <summary>The disk is full.</summary>
    NoSpace,
    /// <summary>The folder or the file may not be written (permissions, a read-only folder).</summary>
    NoAccess,
    /// <summary>Another copy of the game uses the same data folder; this one only reads.</summary>
    OtherCopyRunning,
    /// <summary>The saved file could not be read, so it is kept and never written over.</summary>
    Unreadable,
    /// <summary>Writing failed for another reason (a folder in the file's place, an I/O error).</summary>
    WriteFailed,
}

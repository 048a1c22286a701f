namespace Skyburst.Engine.Storage;

/// <summary>Why progress cannot be written to the save file right now.</summary>
public enum SaveProblem
{
    /// <summary>Every change is on disk when the call that made it returns.</summary>
    None,

    /// <summary>Another copy of the game has the save open; this one only reads it.</summary>
    InUse,

    /// <summary>Another program holds a lock on the file; changes wait and are retried.</summary>
    Locked,

    /// <summary>The file or its folder cannot be written (permissions, a read-only disk).</summary>
    ReadOnly,

    /// <summary>The save path is a folder, not a file.</summary>
    NotAFile,

    /// <summary>The save path is not a save: a device, a named pipe, a file of another kind. It is left alone.</summary>
    NotASave,

    /// <summary>Any other failure to write (a full disk, an I/O error).</summary>
    Unwritable,
}

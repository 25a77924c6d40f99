namespace RPGEngine.Platform.Storage;

/// <summary>What stands at a path, as far as the store needs to know before it opens it.</summary>
internal enum FileKind
{
    /// <summary>Nothing stands there.</summary>
    Missing = 0,

    /// <summary>A regular file (or one whose kind could not be told: opening it says the rest).</summary>
    Regular = 1,

    /// <summary>A folder.</summary>
    Folder = 2,

    /// <summary>A named pipe, whose opening waits for a writer that may never come.</summary>
    Pipe = 3,

    /// <summary>A character or block device.</summary>
    Device = 4,

    /// <summary>A socket.</summary>
    Socket = 5,
}

namespace RPGEngine.Platform.Storage;

/// <summary>
/// A store file of a version newer than this build writes: no damage, so it is neither read nor set
/// aside, and nothing is written over it.
/// </summary>
internal sealed class KeyValueFileNewerException : Exception
{
    public KeyValueFileNewerException(int version)
        : base("has version " + version + ", newer than " + KeyValueFile.Version)
    {
        FileVersion = version;
    }

    public int FileVersion { get; }
}

namespace RPGEngine.Play;

/// <summary>
/// Why the folder given with --data cannot hold the save file, told before the store tries it: a file, a
/// symbolic link that leads round a loop or to nothing, or a place on one of the system's own file systems,
/// which show the kernel's state and take no files of a program.
/// </summary>
internal static class DataFolderCheck
{
    // Past this many links the system gives up on a path too.
    private const int MostLinks = 40;

    // Linux's views of the kernel (its devices too): a file made there is refused, is no file at all, or is lost at
    // the next boot.
    private static bool IsSystemFileSystem(string format) => format is "proc" or "sysfs" or "devtmpfs" or "devpts" or "mqueue" or "cgroup" or "cgroup2"
        or "debugfs" or "tracefs" or "securityfs" or "pstore" or "bpf" or "configfs" or "efivarfs" or "binfmt_misc" or "fusectl" or "selinuxfs";

    /// <summary>What is wrong with <paramref name="folder"/> as the save folder, as one sentence; null when the store may try it.</summary>
    public static string? Problem(string folder)
    {
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        if (FirstMissing(full) is { } part)
        {
            string named = part == full
                ? $"--data names {UserText.Quote(folder)},"
                : $"--data names {UserText.Quote(folder)}, and on the way to it {UserText.Quote(part)} is";
            if (LinkProblem(part) is { } link)
            {
                return $"{named} {link}";
            }

            if (part == full && File.Exists(full))
            {
                return $"--data names the file {UserText.Quote(folder)}; give a folder for the save file";
            }
        }

        return SystemFileSystem(full) is { } system
            ? $"--data names {UserText.Quote(folder)}, on the system's {system} file system, which shows the kernel's state and holds no files of a program; give a folder for the save file"
            : null;
    }

    /// <summary>The first of the path's folders, from the root, that is no folder (the path itself included); null when all are.</summary>
    private static string? FirstMissing(string full)
    {
        string? missing = null;
        for (string? at = full; at is not null && !Directory.Exists(at); at = Path.GetDirectoryName(at))
        {
            missing = at;
        }

        return missing;
    }

    /// <summary>What a symbolic link at <paramref name="path"/> leads to that is no folder: a loop, nothing, a file; null when it is no such link.</summary>
    private static string? LinkProblem(string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string at = path;
        while (LinkTarget(at) is { } target)
        {
            if (!seen.Add(at) || seen.Count > MostLinks)
            {
                return "a symbolic link that leads round a loop of links and never to a folder; give a folder for the save file";
            }

            at = Path.TrimEndingDirectorySeparator(Path.GetFullPath(target, Path.GetDirectoryName(at) ?? at));
        }

        return seen.Count == 0 || Directory.Exists(at) ? null
            : File.Exists(at) ? $"a symbolic link to the file {UserText.Quote(at)}; give a folder for the save file"
            : $"a symbolic link to {UserText.Quote(at)}, where nothing is; make that folder, or give another for the save file";
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The name of the system file system the folder is on, or would be made on; null for any other.</summary>
    private static string? SystemFileSystem(string full)
    {
        string? existing = full;
        while (existing is not null && !Directory.Exists(existing))
        {
            existing = Path.GetDirectoryName(existing);
        }

        if (existing is null)
        {
            return null;
        }

        try
        {
            string format = new DriveInfo(existing).DriveFormat;
            return IsSystemFileSystem(format) ? format : null;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

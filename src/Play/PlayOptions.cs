using System.Globalization;

namespace RPGEngine.Play;

/// <summary>The command line of the game.</summary>
public sealed record PlayOptions
{
    public const string Usage = """
        Usage: dotnet run --project src/Play -- [options]

          --data DIR       folder for the save file (default: the user's data folder; not the root folder)
          --max-save-mb N  refuse a save file longer than N MiB (default: 64)
          --frames N       run N frames headless at the target frame rate, then exit
          --script FILE    play the steps of FILE headless on the game's clock, then print the screen
          --editor         open the map editor instead of the game
          --cheats         play with the developer's cheat panel on the screen
          --service URL    base address of the online services (default http://127.0.0.1:5080/):
                           the connectivity probe asks its root and online duels meet at URL/duel
          --help           show this text

        Each option may be given once. Exit codes: 0 when all went well; 1 when a script step could not
        be done, a save could not be written or the save folder cannot be used; 2 for a mistake on the
        command line or in the script, or for play without a keyboard or a screen (standard input or
        standard output is not a terminal) and neither --script nor --frames; 3 when standard output
        or standard error could not be written (a full disk, a closed stream, a pipe whose reader left,
        the terminal gone).
        """;

    // A store is read whole into memory; beyond this no machine the game runs on would manage.
    public const int MaxSaveMegabytesLimit = 16 * 1024;

    public string? DataFolder { get; init; }

    public int? Frames { get; init; }

    /// <summary>The longest save file opened, in MiB; null for the store's default.</summary>
    public int? MaxSaveMegabytes { get; init; }

    public string? ScriptFile { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The map editor's scene in place of the game's.</summary>
    public bool OpenEditor { get; init; }

    /// <summary>The game's scene with the cheat panel.</summary>
    public bool WithCheats { get; init; }

    /// <summary>The base address of the online services; none keeps the game's default.</summary>
    public Uri? Service { get; init; }

    /// <summary>Aims the game's probe and duel hub at the chosen services.</summary>
    public void AimServices()
    {
        if (Service is { } service)
        {
            NetworkManager.UseService(service);
        }
    }

    /// <summary>Reads the arguments; a mistake comes back as a message, never as an exception.</summary>
    public static (PlayOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new PlayOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg is "-h" or "/?" ? "--help" : arg;
            // Each token here is an option (its value is taken with it) or refused below as unknown, so a
            // name seen before is a repeat. Which one was meant cannot be told; taking the last would
            // silently drop the first.
            if (!given.Add(name))
            {
                return (null, $"{name} is given more than once; give it once");
            }

            switch (arg)
            {
                case "--help" or "-h" or "/?":
                    options = options with { ShowHelp = true };
                    break;
                case "--editor":
                    options = options with { OpenEditor = true };
                    break;
                case "--cheats":
                    options = options with { WithCheats = true };
                    break;
                case "--data":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0)
                    {
                        return (null, "--data needs a folder");
                    }

                    if (DataFolderError(args[i + 1]) is { } wrong)
                    {
                        return (null, wrong);
                    }

                    options = options with { DataFolder = args[++i] };
                    break;
                case "--max-save-mb":
                    if (i + 1 >= args.Count
                        || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int megabytes)
                        || megabytes is < 1 or > MaxSaveMegabytesLimit)
                    {
                        return (null, $"--max-save-mb needs a whole number of MiB from 1 to {MaxSaveMegabytesLimit}");
                    }

                    i++;
                    options = options with { MaxSaveMegabytes = megabytes };
                    break;
                case "--frames":
                    if (i + 1 >= args.Count
                        || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                    {
                        return (null, "--frames needs a whole number of frames (0 or more)");
                    }

                    i++;
                    options = options with { Frames = frames };
                    break;
                case "--script":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0)
                    {
                        return (null, "--script needs a file");
                    }

                    options = options with { ScriptFile = args[++i] };
                    break;
                case "--service":
                    if (i + 1 >= args.Count || !TryServiceAddress(args[i + 1], out var service))
                    {
                        return (null, "--service needs an http:// or https:// base address, such as http://192.168.1.20:5080/");
                    }

                    i++;
                    options = options with { Service = service };
                    break;
                default:
                    return (null, $"unknown option {UserText.Quote(arg)}");
            }
        }

        // A script sets its own pace; a frame count beside it would be silently ignored.
        if (options is { Frames: not null, ScriptFile: not null })
        {
            return (null, "--frames and --script cannot be used together (a script sets its own pace with wait steps)");
        }

        if (options is { OpenEditor: true, WithCheats: true })
        {
            return (null, "--editor and --cheats cannot be used together (the editor's scene holds no game to cheat in)");
        }

        return (options, null);
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot hold the save file: the root of its file system (the store would put its
    /// files there), itself or through symbolic links, or no path at all.
    /// </summary>
    private static string? DataFolderError(string folder)
    {
        try
        {
            string full = FollowLinks(folder);
            return Path.GetPathRoot(full) is { Length: > 0 } root
                && string.Equals(Path.TrimEndingDirectorySeparator(full), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal)
                ? "--data needs a folder of its own for the save file, not the file system's root"
                : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data needs a folder ({e.Message})";
        }
    }

    // Past this many links the system gives up on a path too.
    private const int MostLinks = 40;

    /// <summary>
    /// The full path the file system reaches through <paramref name="path"/>: every symbolic link in it followed,
    /// in any part, and ".." taken from where a link led, as the system takes it. Parts that do not exist yet are
    /// kept as written; a loop of links ends the walk where it is.
    /// </summary>
    internal static string FollowLinks(string path)
    {
        string full = Path.IsPathRooted(path) ? path : Path.Join(Directory.GetCurrentDirectory(), path);
        string root = Path.GetPathRoot(full)!;
        string reached = root;
        var left = new Stack<string>();
        PushParts(left, full[root.Length..]);
        for (int links = 0; left.Count > 0;)
        {
            string part = left.Pop();
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                reached = Path.GetDirectoryName(reached) ?? reached;
                continue;
            }

            string next = Path.Join(reached, part);
            string? target = links < MostLinks ? LinkTarget(next) : null;
            if (target is null)
            {
                reached = next;
                continue;
            }

            links++;
            if (Path.IsPathRooted(target))
            {
                reached = Path.GetPathRoot(target)!;
                target = target[reached.Length..];
            }

            PushParts(left, target);
        }

        return Path.GetFullPath(reached);
    }

    private static void PushParts(Stack<string> parts, string path)
    {
        string[] split = path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        for (int i = split.Length - 1; i >= 0; i--)
        {
            parts.Push(split[i]);
        }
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

    // A base address only: a query or fragment would be lost when the probe's and the hub's addresses are made from it;
    // a control character would be dropped or sent on by the parts that read it.
    private static bool TryServiceAddress(string text, out Uri? service)
    {
        service = null;
        return !text.Any(char.IsControl)
            && Uri.TryCreate(text, UriKind.Absolute, out service)
            && service.Scheme is "http" or "https"
            && service.Query.Length == 0 && service.Fragment.Length == 0 && service.UserInfo.Length == 0;
    }
}

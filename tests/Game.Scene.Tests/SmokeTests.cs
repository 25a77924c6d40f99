using RPGEngine.Play;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class PlayProgramTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rpg-play-" + Guid.NewGuid().ToString("N"));

    // Each run of the program starts in the fresh state a new process would.
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public void Dispose()
    {
        _state.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void HeadlessRunExitsCleanlyAndLeavesTheStoreFolder()
    {
        Assert.Equal(0, Program.Main(["--frames", "30", "--data", _data]));
        Assert.True(Directory.Exists(_data));
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs")]
    [InlineData(new[] { "--data" }, "--data needs")]
    [InlineData(new[] { "--max-save-mb", "0" }, "--max-save-mb needs")]
    [InlineData(new[] { "--max-save-mb", "99999999" }, "--max-save-mb needs")]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "--editor", "--cheats" }, "--editor and --cheats cannot be used together")]
    [InlineData(new[] { "--service" }, "--service needs")]
    [InlineData(new[] { "--service", "127.0.0.1:6000" }, "--service needs")]
    [InlineData(new[] { "--service", "ftp://127.0.0.1:6000/" }, "--service needs")]
    [InlineData(new[] { "--service", "http://127.0.0.1:6000/?p=1" }, "--service needs")]
    [InlineData(new[] { "--service", "duel" }, "--service needs")]
    public void BadArgumentsGiveAClearError(string[] args, string message)
    {
        var (options, error) = PlayOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Options the game cannot honour stop it before it starts: a second of one (2, named), the root folder as the
    /// save folder (2), a service address with a control character (2), a save folder that is a file or cannot be
    /// made (1, as a folder the store cannot use). "{data}" is a fresh folder, "{file}" a file in it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data", "{data}/a", "--data", "{data}/b" }, 2, "--data is given more than once")]
    [InlineData(new[] { "--frames", "1", "--frames", "2" }, 2, "--frames is given more than once")]
    [InlineData(new[] { "--service", "http://127.0.0.1:5080/", "--service", "http://127.0.0.1:6000/" }, 2, "--service is given more than once")]
    [InlineData(new[] { "--editor", "--editor" }, 2, "--editor is given more than once")]
    [InlineData(new[] { "--help", "-h" }, 2, "--help is given more than once")]
    [InlineData(new[] { "--max-save-mb", "2", "--frames", "1", "--max-save-mb", "3" }, 2, "--max-save-mb is given more than once")]
    [InlineData(new[] { "--data", "/", "--frames", "1" }, 2, "not the file system's root")]
    [InlineData(new[] { "--data", "/tmp/..", "--frames", "1" }, 2, "not the file system's root")]
    [InlineData(new[] { "--data", "{data}/x\0y", "--frames", "1" }, 2, "--data needs a folder")]
    [InlineData(new[] { "--service", "http://127.0.0.1:5080/\u001b[2J", "--frames", "1" }, 2, "--service needs")]
    [InlineData(new[] { "--service", "http://127.0.0.1:50\t80/", "--frames", "1" }, 2, "--service needs")]
    [InlineData(new[] { "--service", "/duel", "--frames", "1" }, 2, "--service needs")]
    [InlineData(new[] { "--data", "{file}", "--frames", "1" }, 1, "--data names the file")]
    [InlineData(new[] { "--data", "{file}/saves", "--frames", "1" }, 1, "{file}")]
    public void TheCommandLineRefusesWhatItCannotHonour(string[] args, int code, string message)
    {
        Directory.CreateDirectory(_data);
        string file = Path.Combine(_data, "a file");
        File.WriteAllText(file, "not a folder");
        string Filled(string text) => text.Replace("{data}", _data, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);

        var errors = new StringWriter();
        Assert.Equal(code, Program.Run([.. args.Select(Filled)], TextWriter.Null, errors));
        Assert.StartsWith("error: ", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(Filled(message), errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(["a file"], Directory.EnumerateFileSystemEntries(_data).Select(Path.GetFileName));
    }

    /// <summary>
    /// A save folder no symbolic link leads to, at its end or on the way, or one on the system's own file systems,
    /// is refused for what it is before the store is opened, and nothing is made. "{data}" holds a file and the links
    /// "loop" (round through "round"), "nowhere" (to the missing "gone") and "to-file".
    /// </summary>
    [Theory]
    [InlineData("{data}/loop", "--data names \"{data}/loop\", a symbolic link that leads round a loop of links and never to a folder")]
    [InlineData("{data}/loop/", "--data names \"{data}/loop/\", a symbolic link that leads round a loop")]
    [InlineData("{data}/loop/saves", "--data names \"{data}/loop/saves\", and on the way to it \"{data}/loop\" is a symbolic link that leads round a loop")]
    [InlineData("{data}/nowhere", "a symbolic link to \"{data}/gone\", where nothing is; make that folder")]
    [InlineData("{data}/nowhere/saves", "on the way to it \"{data}/nowhere\" is a symbolic link to \"{data}/gone\", where nothing is")]
    [InlineData("{data}/to-file", "a symbolic link to the file \"{data}/a file\"; give a folder")]
    [InlineData("/proc", "--data names \"/proc\", on the system's proc file system")]
    [InlineData("/proc/saves", "--data names \"/proc/saves\", on the system's proc file system")]
    [InlineData("/sys/saves", "on the system's sysfs file system")]
    [MemberData(nameof(DeviceFolders))]
    public void ASaveFolderNoLinkLeadsToOrOneOfTheSystemsIsRefusedForWhatItIs(string folder, string message)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "a file"), "not a folder");
        File.CreateSymbolicLink(Path.Combine(_data, "loop"), "round");
        File.CreateSymbolicLink(Path.Combine(_data, "round"), Path.Combine(_data, "loop"));
        File.CreateSymbolicLink(Path.Combine(_data, "nowhere"), "gone");
        File.CreateSymbolicLink(Path.Combine(_data, "to-file"), "a file");
        string[] before = [.. Directory.EnumerateFileSystemEntries(_data).Order(StringComparer.Ordinal)];
        string Filled(string text) => text.Replace("{data}", _data, StringComparison.Ordinal);

        var errors = new StringWriter();
        Assert.Equal(1, Program.Run(["--data", Filled(folder), "--frames", "1"], TextWriter.Null, errors));
        Assert.StartsWith("error: ", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(Filled(message), errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(before, Directory.EnumerateFileSystemEntries(_data).Order(StringComparer.Ordinal));
    }

    /// <summary>The kernel's devices, where the machine keeps them on their own file system (most do; some containers do not).</summary>
    public static TheoryData<string, string> DeviceFolders()
    {
        var data = new TheoryData<string, string>();
        if (new DriveInfo("/dev").DriveFormat == "devtmpfs")
        {
            data.Add("/dev", "--data names \"/dev\", on the system's devtmpfs file system, which shows the kernel's state");
            data.Add("/dev/saves", "--data names \"/dev/saves\", on the system's devtmpfs file system");
        }

        return data;
    }

    /// <summary>
    /// A save folder that reaches the root through symbolic links, at its end or on the way, is refused as the root
    /// is; one that leads anywhere else is taken. "{data}" holds the links "a" and "b" (a folder when it is no link),
    /// "{top}" is the first folder on the way to it ("/tmp").
    /// </summary>
    [Theory]
    [InlineData("/", null, "{data}/a", true)]
    [InlineData("{data}/b", "/", "{data}/a", true)]
    [InlineData("../../../../../../../../../../../../../../../..", null, "{data}/a/", true)]
    [InlineData("{top}", null, "{data}/a/..", true)]
    [InlineData("b/../..", "{top}", "{data}/a/./..", true)]
    [InlineData("{data}/b", null, "{data}/a", false)]
    [InlineData("{top}", null, "{data}/a/saves", false)]
    [InlineData("{data}/a", null, "{data}/a/saves", false)]
    public void AFolderThatLeadsToTheRootThroughLinksIsRefusedAsTheRootIs(string a, string? b, string data, bool refused)
    {
        Directory.CreateDirectory(_data);
        string top = Path.Join(Path.GetPathRoot(_data), _data.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries)[0]);
        string Filled(string text) => text.Replace("{data}", _data, StringComparison.Ordinal).Replace("{top}", top, StringComparison.Ordinal);
        File.CreateSymbolicLink(Path.Combine(_data, "a"), Filled(a));
        if (b is null)
        {
            Directory.CreateDirectory(Path.Combine(_data, "b"));
        }
        else
        {
            File.CreateSymbolicLink(Path.Combine(_data, "b"), Filled(b));
        }

        var (options, error) = PlayOptions.Parse(["--data", Filled(data)]);
        Assert.Equal(refused ? PlayOptions.Parse(["--data", "/"]).Error : null, error);
        Assert.Equal(refused ? null : Filled(data), options?.DataFolder);
    }

    /// <summary>
    /// Played live without a keyboard (standard input closed, a pipe at its end, a file) the game says so and ends,
    /// before it opens the save folder; the program runs as a process of its own, from the shell.
    /// </summary>
    [Theory]
    [InlineData("exec \"$0\" \"$1\" --data \"$2\" <&-")]
    [InlineData("true | exec \"$0\" \"$1\" --data \"$2\"")]
    [InlineData("exec \"$0\" \"$1\" --data \"$2\" < \"$1\"")]
    [InlineData("exec \"$0\" \"$1\" --data \"$2\" --editor </dev/null")]
    public async Task WithoutAKeyboardTheGameSaysSoAndEnds(string command)
    {
        var (code, output, errors) = await ProgramRun.PlayFromShell(command, "the game went on without a keyboard", _data);

        Assert.Equal((2, "error: " + Program.NoKeyboard, ""), (code, errors.Trim(), output));
        Assert.False(Directory.Exists(_data));
    }

    [Fact]
    public void OptionsAreRead()
    {
        var (options, _) = PlayOptions.Parse(["--data", "/tmp/x", "--frames", "5", "--max-save-mb", "2"]);
        Assert.Equal("/tmp/x", options!.DataFolder);
        Assert.Equal((5, 2), (options.Frames, options.MaxSaveMegabytes));
    }

    [Fact]
    public void ASaveFileAboveTheChosenLimitIsRefusedAndLeftAsItIs()
    {
        Directory.CreateDirectory(_data);
        string file = Path.Combine(_data, "profile.kv");
        string content = "{\"version\":1,\"entries\":{\"data\":\"" + new string('A', 3 << 20) + "\"}}";
        File.WriteAllText(file, content);

        var errors = new StringWriter();
        Assert.Equal(1, Program.Run(["--frames", "1", "--data", _data, "--max-save-mb", "2"], TextWriter.Null, errors));
        Assert.Equal(
            $"error: The save file {file} is {content.Length} bytes, above the limit of {2 << 20} bytes; it was left as it is. Start the game with --max-save-mb 4 to open it.",
            errors.ToString().Trim());
        Assert.Equal(content, File.ReadAllText(file));
        Assert.Equal(0, Program.Run(["--frames", "1", "--data", _data], TextWriter.Null, TextWriter.Null));
    }

    [Theory]
    [InlineData("http://192.168.1.20:6000", "http://192.168.1.20:6000/", "http://192.168.1.20:6000/duel")]
    [InlineData("https://duels.example:443/rpg/", "https://duels.example/rpg/", "https://duels.example/rpg/duel")]
    [InlineData("http://[::1]:7000/rpg", "http://[::1]:7000/rpg/", "http://[::1]:7000/rpg/duel")]
    public void TheServiceOptionAimsTheProbeAndTheDuelHub(string given, string probe, string hub)
    {
        var kept = (NetworkManager.server_url, NetworkManager.time_url, NetworkManager.room_url);
        try
        {
            var (options, _) = PlayOptions.Parse(["--service", given, "--frames", "1"]);
            options!.AimServices();
            Assert.Equal((probe, probe + "time", hub), (NetworkManager.server_url, NetworkManager.time_url, NetworkManager.room_url));
            Assert.Contains("--service URL", PlayOptions.Usage, StringComparison.Ordinal);
        }
        finally
        {
            (NetworkManager.server_url, NetworkManager.time_url, NetworkManager.room_url) = kept;
        }
    }

    [Theory]
    [InlineData("--editor", "EngineEditor")]
    [InlineData("--cheats", "DevPanel")]
    public void ToolOptionsOpenTheEditorOrTheCheatPanel(string option, string toolObject)
    {
        var (options, _) = PlayOptions.Parse([option]);
        Assert.Equal((option == "--editor", option == "--cheats"), (options!.OpenEditor, options.WithCheats));

        Assert.Equal(0, Program.Main([option, "--frames", "5", "--data", _data]));
        Assert.True(option == "--editor" ? EngineEditorController.controller is not null : DevPanel.panel is not null, toolObject);
    }
}

using System.Diagnostics;

namespace RPGEngine.Online.Tests;

/// <summary>One game in a process of its own (the duel peer built next to these tests), with its output lines as they come.</summary>
internal sealed class PeerProcess : IDisposable
{
    private static readonly TimeSpan Patience = ChildProcess.Patience;

    /// <summary>
    /// How long the service, and a game's own link, give a connection that says nothing before dropping
    /// it. A peer waiting on that writes nothing meanwhile, by design, and the time-out may run late on
    /// a loaded machine.
    /// </summary>
    public static readonly TimeSpan SilenceTimeout = TimeSpan.FromSeconds(30);

    private readonly List<string> _incoming = [];
    private ChildProcess _process = null!;
    private bool _ended;

    private PeerProcess()
    {
    }

    /// <summary>Every line read so far, in order.</summary>
    public List<string> Lines { get; } = [];

    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Starts a peer with its team, reaching its service through the terminal program's --service option;
    /// an idle peer's player never chooses, one given a number of choices sits on every ask after them; a
    /// screen peer is the whole game on its online screen; an older one speaks and reads the duel's messages as
    /// the build before did.
    /// </summary>
    public static PeerProcess Start(Uri service, string name, string sessionId, string[] team, bool idle = false, int choices = 0, bool screen = false, bool older = false)
    {
        var peer = new PeerProcess();
        string[] chooses = idle ? ["idle"] : choices > 0 ? ["after" + choices.ToString(System.Globalization.CultureInfo.InvariantCulture)] : screen ? ["screen"] : [];
        string[] args = [name, sessionId, string.Join(',', team), .. chooses, .. older ? new[] { "older" } : [], "--service", service.ToString()];
        peer._process = new ChildProcess("DuelPeer.dll", args, (line, error) => peer.Heard(line, error ? "stderr " : ""));
        return peer;
    }

    /// <summary>Ann's and Bob's whole games on their online screens through the service (Bob's own, when given), once each has counted the other.</summary>
    public static (PeerProcess Ann, PeerProcess Bob) StartScreens(Uri service, Uri? bobsService = null)
    {
        var ann = Start(service, "Ann", "6f1c0e5e-0000-4000-8000-00000000000a", ["Pyrogon", "Aquagon", "Leafygon"], screen: true);
        PeerProcess? bob = null;
        try
        {
            bob = Start(bobsService ?? service, "Bob", "6f1c0e5e-0000-4000-8000-00000000000b", ["Elektrogon", "Lavagon", "Pyrogon"], screen: true);
            ann.WaitFor(line => line == "count 1");
            bob.WaitFor(line => line == "count 1");
            return (ann, bob);
        }
        catch
        {
            bob?.Dispose();
            ann.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads lines until one matches; fails with what was read when the output ends first, or when the
    /// peer writes nothing for a whole <see cref="Patience"/>: a slow peer that goes on is waited for.
    /// A peer that is to sit silent through a time-out on the way is given that much more.
    /// </summary>
    public string WaitFor(Func<string, bool> match, TimeSpan silentThrough = default)
    {
        var clock = Stopwatch.StartNew();
        var patience = Patience + silentThrough;
        lock (_incoming)
        {
            while (clock.Elapsed < patience)
            {
                while (Lines.Count < _incoming.Count)
                {
                    string line = _incoming[Lines.Count];
                    Lines.Add(line);
                    clock.Restart();
                    if (match(line))
                    {
                        return line;
                    }
                }

                if (_ended)
                {
                    break;
                }

                Monitor.Wait(_incoming, TimeSpan.FromMilliseconds(200));
            }
        }

        Assert.Fail("the peer never wrote the line looked for; it wrote:\n" + string.Join('\n', Lines));
        return "";
    }

    /// <summary>Reads up to the result and its text and waits for the exit; the peer may sit silent through a time-out first, as <see cref="WaitFor"/> says.</summary>
    public void WaitForTheEnd(TimeSpan silentThrough = default)
    {
        WaitFor(line => line.StartsWith("result ", StringComparison.Ordinal), silentThrough);
        WaitFor(line => line.StartsWith("text ", StringComparison.Ordinal));
        Assert.True(_process.WaitForExit(), "the peer did not exit");
    }

    /// <summary>Gives the peer a line; a peer that has ended already (its duel over sooner) needs none.</summary>
    public void Tell(string line)
    {
        try
        {
            _process.Input.WriteLine(line);
            _process.Input.Flush();
        }
        catch (IOException) when (_process.WaitForExit())
        {
        }
    }

    public void Kill() => _process.Kill();

    /// <summary>
    /// Runs the action with the peer stopped where it stands (SIGSTOP), as a frozen or swapped-out game,
    /// and lets it go on after (SIGCONT) however the action ended: a failure of the action is the one
    /// reported. A peer that had ended before it was stopped is no frozen game, and the test says so.
    /// </summary>
    public void WhilePaused(Action action) => Signal.WhileStopped(
        _process.Process,
        () =>
        {
            Assert.False(_process.HasExited, "the peer had ended before it was paused; it wrote:\n" + string.Join('\n', Lines));
            action();
        },
        State);

    /// <summary>Whether the process still runs, or how it ended (128 and a signal's number: killed by that signal).</summary>
    private string State() => _process.HasExited ? "the peer ended with exit code " + ExitCode : "the peer still runs";

    public void Dispose() => _process.Dispose();

    /// <summary>A line of the output or the error stream; null is the end of the output.</summary>
    private void Heard(string? line, string prefix)
    {
        lock (_incoming)
        {
            if (line is not null)
            {
                _incoming.Add(prefix + line);
            }
            else if (prefix.Length == 0)
            {
                _ended = true;
            }

            Monitor.PulseAll(_incoming);
        }
    }
}

using System.Diagnostics;
using System.Net.Sockets;

namespace RPGEngine.Tests;

/// <summary>What a player may leave where a save file belongs that is neither a file nor a folder.</summary>
public static class NonRegularFiles
{
    /// <summary>Makes a named pipe at path (with the system's own tool; .NET has no call for it).</summary>
    public static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Makes a socket file at path, there until the socket returned is disposed.</summary>
    public static Socket MakeSocket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    /// <summary>Makes what kind names ("pipe" or "socket") at path; it stands until the result is disposed.</summary>
    public static IDisposable? Make(string kind, string path)
    {
        if (kind == "pipe")
        {
            MakePipe(path);
            return null;
        }

        return MakeSocket(path);
    }
}

using System.Diagnostics;

namespace RPGEngine.Tests;

/// <summary>How the tests start a program built next to them: through the host that runs the tests, its output redirected.</summary>
internal static class DotnetProgram
{
    public static ProcessStartInfo StartInfo(string assembly, params IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }
}

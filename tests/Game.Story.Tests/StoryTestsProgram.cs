using System.Globalization;

namespace RPGEngine.Tests;

/// <summary>
/// The test assembly run as a program: plays one long run that owns the game's process state, so that
/// several can play at once beside the test runner. <c>whole-story N</c> plays the story with starter N;
/// <c>--until BADGE</c> ends it when that badge is won, and <c>--slow</c> plays it with
/// a pause after every frame, as a machine under load would.
/// </summary>
public static class StoryTestsProgram
{
    public const string WholeStory = "whole-story";
    public const string Until = "--until";
    public const string Slow = "--slow";

    public static int Main(string[] args)
    {
        if (!TryRead(args, out int starter, out string? until, out bool slow))
        {
            Console.Error.WriteLine("usage: " + WholeStory + " 0|1|2 (the starter's place) [" + Until + " BADGE] [" + Slow + "]");
            return 2;
        }

        try
        {
            Action? pause = null;
            if (slow)
            {
                // A spin after every frame and now and then a sleep: neither a lower priority nor a yield each
                // frame, which beside a busy machine leave the run barely running at all.
                int frame = 0;
                pause = () =>
                {
                    Thread.SpinWait(500);
                    if (++frame % 256 == 0)
                    {
                        Thread.Sleep(1);
                    }
                };
            }

            WholeStoryRun.Run(starter, Console.WriteLine, until, pause);
            return 0;
        }
        catch (Exception e)
        {
            Console.WriteLine(e);
            return 1;
        }
    }

    private static bool TryRead(string[] args, out int starter, out string? until, out bool slow)
    {
        starter = 0;
        until = null;
        slow = false;
        if (args.Length < 2 || args[0] != WholeStory
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out starter) || starter > 2)
        {
            return false;
        }

        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == Slow && !slow)
            {
                slow = true;
            }
            else if (args[i] == Until && until is null && i + 1 < args.Length && args[i + 1].Length > 0)
            {
                until = args[++i];
            }
            else
            {
                return false;
            }
        }

        return true;
    }
}

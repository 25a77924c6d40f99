using System.Globalization;

namespace RPGEngine.Tests;

/// <summary>
/// The test assembly run as a program: plays one long run that owns the game's process state, so that
/// several can play at once beside the test runner. <c>whole-story N</c> plays the story with starter N.
/// </summary>
public static class StoryTestsProgram
{
    public const string WholeStory = "whole-story";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != WholeStory
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int starter) || starter > 2)
        {
            Console.Error.WriteLine("usage: " + WholeStory + " 0|1|2 (the starter's place)");
            return 2;
        }

        try
        {
            WholeStoryRun.Run(starter, Console.WriteLine);
            return 0;
        }
        catch (Exception e)
        {
            Console.WriteLine(e);
            return 1;
        }
    }
}

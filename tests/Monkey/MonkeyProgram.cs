using System.Globalization;

namespace RPGEngine.Monkey;

/// <summary>
/// The soak: runs the monkey from seed after seed (new and rich games in turn, or one kind) until the step
/// count is played, and prints each distinct fault once with the seed and step that reproduce it. Exits 1
/// when it found any, 2 for a mistake on the command line.
/// </summary>
public static class MonkeyProgram
{
    public const int StepsPerRun = 2000;

    public const string Usage =
        "usage: Monkey [--seed N] [--steps N] [--run-steps N] [--start new|rich|both] [--verbose] [--trace]";

    public static int Main(string[] args)
    {
        int seed = 1;
        int steps = 100_000;
        int perRun = StepsPerRun;
        MonkeyStart? only = null;
        bool verbose = false;
        bool trace = false;
        for (int n = 0; n < args.Length; n++)
        {
            string? value = n + 1 < args.Length ? args[n + 1] : null;
            bool ok = args[n] switch
            {
                "--seed" => Number(value, out seed),
                "--steps" => Number(value, out steps),
                "--run-steps" => Number(value, out perRun) && perRun > 0,
                "--start" => Start(value, out only),
                "--verbose" => verbose = true,
                "--trace" => trace = true,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }

            if (args[n] is not ("--verbose" or "--trace"))
            {
                n++;
            }
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        int played = 0;
        for (int run = 0; played < steps; run++)
        {
            // A run's steps are the soak's, so a fault's step number replays it on its own.
            int count = Math.Min(perRun, steps - played);
            var start = only ?? (run % 2 == 0 ? MonkeyStart.New : MonkeyStart.Rich);
            foreach (var fault in MonkeyPlayer.Play(seed + run, start, count, verbose ? Console.Out : null, trace ? Console.Out : null))
            {
                if (seen.Add(fault.Key))
                {
                    Console.WriteLine(fault);
                }
            }

            played += count;
        }

        return seen.Count == 0 ? 0 : 1;
    }

    private static bool Number(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool Start(string? text, out MonkeyStart? start)
    {
        start = text switch
        {
            "new" => MonkeyStart.New,
            "rich" => MonkeyStart.Rich,
            _ => null,
        };
        return start is not null || text == "both";
    }
}

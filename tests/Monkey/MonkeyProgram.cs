using System.Globalization;

namespace RPGEngine.Monkey;

/// <summary>
/// The soak: runs the monkey from seed after seed, new and rich games in turn, until the step count is played,
/// and prints each distinct fault once with the seed and step that reproduce it. Exits 1 when it found any.
/// </summary>
public static class MonkeyProgram
{
    public const int StepsPerRun = 2000;

    public const string Usage = "usage: Monkey [--seed N] [--steps N] [--run-steps N] [--verbose 1] [--trace 1]";

    public static int Main(string[] args)
    {
        int seed = 1;
        int steps = 100_000;
        int perRun = StepsPerRun;
        bool verbose = false;
        bool trace = false;
        for (int n = 0; n < args.Length; n++)
        {
            if (n + 1 >= args.Length || !int.TryParse(args[n + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 0)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }

            switch (args[n++])
            {
                case "--seed":
                    seed = value;
                    break;
                case "--steps":
                    steps = value;
                    break;
                case "--run-steps" when value > 0:
                    perRun = value;
                    break;
                case "--verbose":
                    verbose = value != 0;
                    break;
                case "--trace":
                    trace = value != 0;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        int played = 0;
        for (int run = 0; played < steps; run++)
        {
            int count = Math.Min(perRun, steps - played);
            var start = run % 2 == 0 ? MonkeyStart.New : MonkeyStart.Rich;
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
}

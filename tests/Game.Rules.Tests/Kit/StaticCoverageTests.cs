using System.Text;

namespace RPGEngine.Tests;

/// <summary>Every static of the game, the engine layer and the front end is owned by the kit's fresh state or exempt from it with a reason.</summary>
public sealed class StaticCoverageTests
{
    [Fact]
    public void EveryStaticFieldOfTheGameTheEngineAndTheFrontEndIsCoveredOrExempt() =>
        Assert.True(GameProcessState.Uncovered().Count == 0, "statics no fresh state covers:\n" + string.Join("\n", GameProcessState.Uncovered()));

    [Fact]
    public void TheKitNamesOnlyFieldsThatExist() => Assert.Empty(GameProcessState.StaleNames());

    [Fact]
    public void TheCensusNamesEachUncoveredStaticAndNoCoveredOne()
    {
        var reported = GameProcessState.Uncovered([typeof(Holder), typeof(Holder.Inner)]).Select(r => r[..r.IndexOf(':', StringComparison.Ordinal)]);

        Assert.Equal(
            [Name(typeof(Holder), nameof(Holder.Seen)), Name(typeof(Holder), nameof(Holder.Items)), Name(typeof(Holder), "_row"), Name(typeof(Holder.Inner), nameof(Holder.Inner.Opened))],
            reported);
    }

    private static string Name(Type type, string field) => type.FullName + "." + field;

    // One of each kind: covered by being set anew (Count, Label, Current, Hook), immutable (Limit, Caption), and uncovered.
    private static class Holder
    {
        public static readonly List<string> Seen = ["a"];
        public static readonly int Limit = 3;
        public static readonly string Caption = "x";
        public static int Count = 1;
        public static string Label = "y";
        public static Action? Hook = () => { };
        public static List<int> Items = [1];

        [ThreadStatic]
        private static StringBuilder? _row;

        public static Trainer? Current { get; set; }

        public static StringBuilder Row => _row ??= new StringBuilder();

        public static class Inner
        {
            public static readonly HashSet<string> Opened = [];
        }
    }
}

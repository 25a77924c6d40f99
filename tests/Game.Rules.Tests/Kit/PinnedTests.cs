/*
 * Checks the messages of the Pinned helpers, which compare a count or a table of counts with
 * expected values and throw FailException when they differ. The tests catch that exception and
 * compare its text, including the file and line to update. LineHere supplies the expected line
 * number, so the layout of those calls matters.
 */
using System.Runtime.CompilerServices;
using Xunit.Sdk;

namespace RPGEngine.Tests;

/// <summary>A pinned count that goes wrong says what was counted, what was found and where to update it.</summary>
public sealed class PinnedTests
{
    private static readonly string[] Shop = ["Potion", "Energizer", "Mega Tonic"];

    [Fact]
    public void AMatchingCountOrTablePasses()
    {
        Pinned.Count("items in the shop", 3, Shop);
        Pinned.Content("items in the shop", 3, Shop);
        Pinned.Count("nothing", 0, Array.Empty<string>());
        // The rows are given in a different order on each side, which must not count as a
        // difference.
        Pinned.Table("signs", new Dictionary<string, int> { ["Town1"] = 3, ["Village1"] = 2 },
            new Dictionary<string, int> { ["Village1"] = 2, ["Town1"] = 3 });
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void ACountThatDiffersNamesWhatItCountsAndListsWhatItFound(int pinned)
    {
        // Count applies the formatter to the listed items and gives no place to update; Content,
        // below, adds the file and line. The pinned values 2 and 4 lie on either side of the real
        // 3.
        var count = Assert.Throws<FailException>(() => Pinned.Count("items in the shop", pinned, Shop, i => i.ToUpperInvariant()));
        Assert.Equal($"items in the shop: expected {pinned}, found 3\nfound: POTION, ENERGIZER, MEGA TONIC", count.Message);

        // The line named is the call's own, whatever the build: the compiler writes it in at the call.
        int line = LineHere() + 1;
        var content = Assert.Throws<FailException>(() => Pinned.Content("items in the shop", pinned, Shop));
        Assert.Equal(
            $"items in the shop: expected {pinned}, found 3; if the content changed on purpose, update the pinned count in PinnedTests.cs at line {line}\n" +
            "found: Potion, Energizer, Mega Tonic", content.Message);
    }

    [Fact]
    public void ALongListIsCutShortAndAnEmptyOneIsNotListed()
    {
        // The list stops after 120 items, and 1000 less 120 leaves the 880 in the message.
        var many = Assert.Throws<FailException>(() => Pinned.Count("steps", 1, Enumerable.Range(1, 1000)));
        Assert.EndsWith(", 119, 120 and 880 more", many.Message, StringComparison.Ordinal);

        var none = Assert.Throws<FailException>(() => Pinned.Count("rooms", 2, Array.Empty<string>()));
        Assert.Equal("rooms: expected 2, found 0", none.Message);
    }

    [Fact]
    public void ATableReportsEveryRowThatDiffersWithItsDetailAndOnlyThose()
    {
        // Cave1 is only pinned, Shop2 is only found and Town1 differs, while Village1 and Lab
        // match and must stay out of the report.
        var pinned = new Dictionary<string, int> { ["Town1"] = 3, ["Village1"] = 2, ["Cave1"] = 1, ["Lab"] = 0 };
        var found = new Dictionary<string, int> { ["Town1"] = 4, ["Village1"] = 2, ["Shop2"] = 1, ["Lab"] = 0 };

        // The detail function returns null for rows other than Town1, and those get no brackets.
        // Giving pinnedIn replaces the words about the pinned count and leaves out the line
        // number.
        var table = Assert.Throws<FailException>(() => Pinned.Table("signs", pinned, found, row => row == "Town1" ? "the square" : null, pinnedIn: "the sign table"));

        Assert.Equal(
            "signs Cave1: expected 1, found no row\n" +
            "signs Shop2: expected no row, found 1\n" +
            "signs Town1: expected 3, found 4 (the square)\n" +
            "if the content changed on purpose, update the sign table in PinnedTests.cs", table.Message);

        // Rows pinned at the call: the message names the call's line.
        int line = LineHere() + 1;
        var atCall = Assert.Throws<FailException>(() => Pinned.Table("signs", new Dictionary<string, int> { ["Town1"] = 3 }, found));
        // A found count of 0 is not the same as a missing row: Lab is reported because it was
        // never pinned. Rows come out in name order, not in the order of the dictionary.
        Assert.Equal(
            "signs Lab: expected no row, found 0\n" +
            "signs Shop2: expected no row, found 1\n" +
            "signs Town1: expected 3, found 4\n" +
            "signs Village1: expected no row, found 2\n" +
            $"if the content changed on purpose, update the pinned count in PinnedTests.cs at line {line}", atCall.Message);
    }

    /// <summary>
    /// The default argument is filled in with the line of the call. Callers add 1 to name the next
    /// line, so nothing, not even a comment, may come between that call and the Pinned call it
    /// describes.
    /// </summary>
    private static int LineHere([CallerLineNumber] int line = 0) => line;
}

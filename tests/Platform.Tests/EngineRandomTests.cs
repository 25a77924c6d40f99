/*
 * Checks the bounds of the seeded source's ranges and pins the numbers a seeded System.Random
 * yields.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

public class EngineRandomTests
{
    [Fact]
    public void IntegerRangeExcludesMaxAndFloatRangeStaysInside()
    {
        var source = new SeededRandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            int n = source.Range(0, 3);
            Assert.InRange(n, 0, 2);
            float f = source.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }

        // An empty range gives back its lower bound instead of throwing, although the upper bound
        // is otherwise excluded.
        Assert.Equal(5, source.Range(5, 5));
    }

    [Fact]
    public void SystemRandomWithSeedKeepsItsSequence()
    {
        // The move rules of both duel peers rely on this exact sequence.
        var rnd = new Random(12345);
        int[] first = [rnd.Next(0, 100), rnd.Next(0, 100), rnd.Next(0, 100), rnd.Next(0, 100)];
        Assert.Equal(new[] { 6, 7, 77, 51 }, first);
    }
}

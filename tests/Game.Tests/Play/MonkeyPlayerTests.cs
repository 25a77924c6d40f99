using RPGEngine.Monkey;

namespace RPGEngine.Tests;

/// <summary>
/// The seeded monkey player for a fixed set of seeds, from a new game and from a cheat-filled save: no
/// exception out of a frame, no screen without a way on, every slot read back when the store is opened again.
/// </summary>
[Collection("Statics")]
public sealed class MonkeyPlayerTests
{
    private const int Steps = 600;

    [Theory]
    [InlineData(1, MonkeyStart.New)]
    [InlineData(2, MonkeyStart.Rich)]
    [InlineData(3, MonkeyStart.New)]
    [InlineData(4, MonkeyStart.Rich)]
    public void ASeededMonkeyFindsNothingBroken(int seed, MonkeyStart start)
    {
        var faults = MonkeyPlayer.Play(seed, start, Steps);

        Assert.Empty(faults.Select(f => f.ToString()));
    }
}

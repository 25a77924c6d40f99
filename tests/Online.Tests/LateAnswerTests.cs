using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A side's part of a turn counts in only once the service has told that it took it; the rival may
/// have played the turn with it meanwhile, sent its part of the next turn, or ended the duel by its
/// rules and left. Two games whose service answers one of them late still play the same turns to one
/// end by the rules, each on its own frames.
/// </summary>
[Collection("Statics")]
public sealed class LateAnswerTests : GameDataFixture
{
    [Theory]
    [InlineData("Ann", 2)]
    [InlineData("Ann", 30)]
    [InlineData("Bob", 2)]
    [InlineData("Bob", 30)]
    [InlineData("Bob", 300)]
    public void ASideToldLateThatItsPartWasTakenPlaysTheSameTurnsToTheSameEnd(string late, int frames)
    {
        var rooms = new LocalRoomService(5);
        var clock = new HandSetClock();
        Func<Scene, IRoomClient> Client(string name) => scene => name == late ? new LateAnswers(rooms.NewClient(scene), scene, frames) : rooms.NewClient(scene);
        var ann = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", Client("Ann"), DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Leafygon")) { SteadyClock = clock };
        var bob = new DuelDevice("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", Client("Bob"), DuelDevice.Team(Data, "Elektrogon", "Lavagon", "Pyrogon")) { SteadyClock = clock };
        DuelDevice.Meet(ann, bob, clock);

        Assert.True(DuelDevice.Run(clock, () => ann.Over && bob.Over, 60 * 60 * 30, ann, bob), "a duel did not end: Ann " + ann.Shown!.OverText + ", Bob " + bob.Shown!.OverText);
        Assert.True(ann.Shown!.Log.Count > 6, "the duel should last a while");
        Assert.Equal(ann.Shown.Log.SkipLast(1), bob.Shown!.Log.SkipLast(1));
        Assert.Equal(
            ["All of your Vornelix have fainted.", "You Won!"],
            new[] { ann, bob }.Select(d => d.Shown!.OverText!).Order(StringComparer.Ordinal));
    }
}

using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Ann's game of this build duels Old, a game that speaks and reads the duel's messages as the build before
/// did (<see cref="OlderBuildWire"/>), through a blip of the service's store at one moment of a turn; then
/// both play on to the end. Whatever the blip did, both played the same battle: the same turns with the
/// same HP on both sides, and one winner, or the same end with no winner on both.
/// </summary>
[Collection("Statics")]
public sealed class DuelBetweenBuildsThroughAStoreBlipTests : GameDataFixture
{
    private const int Second = 60;

    private readonly LocalRoomService _rooms = new(5);
    private readonly HandSetClock _clock = new();
    private PassedOnThenRefused _annsLink = null!;
    private OlderBuildWire _oldsLink = null!;

    public enum Blip
    {
        /// <summary>Ann's move is passed on to Old, and then refused for the store, as a paused Redis may do.</summary>
        PassesAnnsMoveOnThenRefusesIt,

        /// <summary>
        /// The store is slow as Ann chooses, Old's part not in: for 3 s her calls are refused unpassed, as the
        /// service refuses a game that says it sends them again; she sends her move again, and plays on.
        /// </summary>
        SlowAsAnnChooses,

        /// <summary>The store goes away as Ann chooses, Old's part not in, and is back 5 s later.</summary>
        AwayAsAnnChooses,

        /// <summary>The store goes away as Old chooses, Ann's part not in, and is back 5 s later.</summary>
        AwayAsOldChooses,

        /// <summary>Ann's part is in; the store goes away for 10 s, and Old chooses once it is back.</summary>
        AwayWhileAnnWaitsOnOld,

        /// <summary>Old's part is in; the store goes away for 10 s, and Ann chooses once it is back.</summary>
        AwayWhileOldWaitsOnAnn,
    }

    [Theory]
    [InlineData(Blip.PassesAnnsMoveOnThenRefusesIt, 0)]
    [InlineData(Blip.PassesAnnsMoveOnThenRefusesIt, 3)]
    [InlineData(Blip.SlowAsAnnChooses, 0)]
    [InlineData(Blip.SlowAsAnnChooses, 3)]
    [InlineData(Blip.AwayAsAnnChooses, 0)]
    [InlineData(Blip.AwayAsAnnChooses, 3)]
    [InlineData(Blip.AwayAsOldChooses, 0)]
    [InlineData(Blip.AwayAsOldChooses, 3)]
    [InlineData(Blip.AwayWhileAnnWaitsOnOld, 0)]
    [InlineData(Blip.AwayWhileAnnWaitsOnOld, 3)]
    [InlineData(Blip.AwayWhileOldWaitsOnAnn, 0)]
    [InlineData(Blip.AwayWhileOldWaitsOnAnn, 3)]
    public void ADuelBetweenBuildsThroughAStoreBlipPlaysTheSameBattleOnBothSides(Blip blip, int turnsBefore)
    {
        var (ann, old) = Meet();
        PlayTurns(ann, old, turnsBefore);
        switch (blip)
        {
            case Blip.PassesAnnsMoveOnThenRefusesIt:
                _annsLink.Refusing = true;
                Choose(ann);
                Run(() => false, 5, ann, old);
                _annsLink.Refusing = false;
                break;
            case Blip.SlowAsAnnChooses:
                Away(() => Choose(ann), 3 * Second, ann, old, RoomHubWire.StoreSlowRefusal);
                break;
            case Blip.AwayAsAnnChooses:
                Away(() => Choose(ann), 5 * Second, ann, old);
                break;
            case Blip.AwayAsOldChooses:
                Away(() => Choose(old), 5 * Second, ann, old);
                break;
            case Blip.AwayWhileAnnWaitsOnOld:
                Choose(ann);
                Assert.True(Run(() => old.Duel!.isRivalMoveSubmitted, Second, ann, old), "Ann's part did not go");
                Away(() => { }, 10 * Second, ann, old);
                break;
            case Blip.AwayWhileOldWaitsOnAnn:
                Choose(old);
                Assert.True(Run(() => ann.Duel!.isRivalMoveSubmitted, Second, ann, old), "Old's part did not go");
                Away(() => { }, 10 * Second, ann, old);
                break;
        }

        PlayOn(ann, old);
        Assert.True(Run(() => ann.Over && old.Over, 200 * Second, ann, old), "a duel is still on: " + ann.Shown!.OverText + " / " + old.Shown!.OverText);

        Assert.Equal(Turns(ann), Turns(old));
        var ends = new[] { ann, old }.Select(d => d.Duel!.BattleState).ToList();
        string told = "Ann: " + ann.Shown!.OverText + " / Old: " + old.Shown!.OverText;
        if (ends.Contains(Battle.BattleStateEnum.Win))
        {
            Assert.True(ends.Contains(Battle.BattleStateEnum.Over), "two winners: " + told);
        }
        else
        {
            Assert.True(ann.Shown.OverText == old.Shown.OverText, "no winner, told apart: " + told);
        }

        if (blip == Blip.SlowAsAnnChooses)
        {
            Assert.DoesNotContain(NetworkManager.ServiceRefusedText, told, StringComparison.Ordinal);
        }

        // Old never read a move of Ann's twice: it heard each of her numbered ACTIONs once.
        var numbers = _oldsLink.Heard.Select(t => DuelProtocol.TryRead(t, out var f, out _) && DuelProtocol.KindOf(f) == MessageKind.ACTION ? DuelProtocol.NumberOf(f) : null)
            .OfType<int>().ToList();
        Assert.Equal(numbers.Distinct(), numbers);
    }

    private static List<string> Turns(DuelDevice device) => device.Shown!.Log.Where(l => !l.StartsWith("over: ", StringComparison.Ordinal)).ToList();

    /// <summary>The store away (or slow, as the refusal says) for the frames given, the step done as it goes.</summary>
    private void Away(Action meanwhile, int frames, DuelDevice ann, DuelDevice old, string refusal = RoomHubWire.StoreAwayRefusal)
    {
        _rooms.RefusesRelays = refusal;
        meanwhile();
        Run(() => false, frames, ann, old);
        _rooms.RefusesRelays = null;
    }

    /// <summary>Both play the turns given, each choosing as soon as asked.</summary>
    private void PlayTurns(DuelDevice ann, DuelDevice old, int turns)
    {
        for (int i = 0; i < turns; i++)
        {
            int played = ann.Shown!.Log.Count;
            Choose(ann);
            Choose(old);
            Assert.True(Run(() => ann.Shown.Log.Count > played && ann.Shown.Steps.WaitingForMove && old.Shown!.Steps.WaitingForMove, 30 * Second, ann, old), "turn " + i + " did not play");
        }
    }

    /// <summary>From here each chooses whenever asked, an ask shown already too.</summary>
    private static void PlayOn(DuelDevice ann, DuelDevice old)
    {
        foreach (var device in new[] { ann, old })
        {
            device.Idle = false;
            if (device is { Over: false, Shown.Steps.WaitingForMove: true, Duel.isLocalMoveSubmitted: false, Duel.isLocalMoveOnItsWay: false })
            {
                Choose(device);
            }
        }
    }

    private (DuelDevice Ann, DuelDevice Old) Meet()
    {
        var ann = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", scene => _annsLink = new PassedOnThenRefused(_rooms.NewClient(scene)), Team()) { Idle = true, SteadyClock = _clock };
        var old = new DuelDevice("Old", "6f1c0e5e-0000-4000-8000-00000000000b", scene => _oldsLink = new OlderBuildWire(_rooms.NewClient(scene)), Team()) { Idle = true, SteadyClock = _clock };
        DuelDevice.Meet(ann, old, _clock);
        Assert.True(Run(() => ann.Shown!.Steps.WaitingForMove && old.Shown!.Steps.WaitingForMove, 10 * Second, ann, old));
        return (ann, old);
    }

    private Monster[] Team() => DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon");

    private static void Choose(DuelDevice device) => device.Shown!.Steps.Choose(DuelDevice.DefaultChoice(device.Player, device.Duel!.TurnCounter));

    private bool Run(Func<bool> until, int frames, params DuelDevice[] devices) => DuelDevice.Run(_clock, until, frames, devices);
}

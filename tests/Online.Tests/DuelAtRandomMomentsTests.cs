using RPGEngine.Platform.Network;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Two honest games duel over the in-memory room service on one hand-set steady clock: each player
/// thinks a seeded while on every ask (now and then past its turn timer), each game shows the turns at
/// its own pace and its timer runs up to a quarter fast or slow (as turns that began apart would look,
/// so claims come with time left and are refused), and one of them is frozen, dropped (its
/// service instance killed, its link cut) or cut off unawares at a seeded moment. Whatever the moment,
/// both duels end, never both as won, a game the service dropped never wins by forfeit, and the other,
/// whose link held, never loses by forfeit while its own time was left nor hears it was disconnected.
/// </summary>
[Collection("Statics")]
public sealed class DuelAtRandomMomentsTests : GameDataFixture
{
    private const int Seeds = 60;

    public enum Fault
    {
        None,
        Frozen,
        FrozenPastTheServicesTimeOut,
        Dropped,
        CutOffUnawares,
    }

    [Theory]
    [InlineData(Fault.None)]
    [InlineData(Fault.Frozen)]
    [InlineData(Fault.FrozenPastTheServicesTimeOut)]
    [InlineData(Fault.Dropped)]
    [InlineData(Fault.CutOffUnawares)]
    public void NeverTwoWinnersWhateverTheMoment(Fault fault)
    {
        var faults = new List<string>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            if (Play(fault, seed) is { } wrong)
            {
                faults.Add("seed " + seed + ": " + wrong);
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>One seeded duel; what went wrong in it, or none.</summary>
    private string? Play(Fault fault, int seed)
    {
        var pick = new Random((seed * 7919) + (int)fault);
        var clock = new HandSetClock();
        var rooms = new LocalRoomService(seed + 1);
        var ann = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", rooms.NewClient, DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon")) { Idle = true, SteadyClock = clock };
        var bob = new DuelDevice("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", rooms.NewClient, DuelDevice.Team(Data, "Elektrogon", "Leafygon", "Pyrogon")) { Idle = true, SteadyClock = clock };
        var both = new[] { ann, bob };
        var thinking = new Dictionary<DuelDevice, (DateTime At, Action Choose)?>();
        foreach (var d in both)
        {
            var device = d;
            var think = Think(pick);
            thinking[d] = null;
            d.WhenShown = shown =>
            {
                shown.stepsPerFrame = pick.Next(1, 4);
                shown.timer!.timeScale = 0.75f + (0.5f * (float)pick.NextDouble());

                // The choice is made when asked (the game's statics are this device's then) and given a while later.
                shown.Player = steps =>
                {
                    var move = DuelDevice.DefaultChoice(steps.Battle.MyTrainer, steps.Battle.TurnCounter);
                    thinking[device] = (clock.Now.AddSeconds(think()), () => steps.Choose(move));
                };
                shown.Steps.OnAskReplacement = steps =>
                {
                    var next = steps.Battle.MyTrainer.NextMonster()!;
                    thinking[device] = (clock.Now.AddSeconds(think()), () => steps.Switch(next));
                };
            };
        }

        DuelDevice.Meet(ann, bob, clock);

        var victim = pick.Next(2) == 0 ? ann : bob;
        var held = fault == Fault.None ? both : [victim == ann ? bob : ann];
        var start = clock.Now;
        double faultAt = 45 * pick.NextDouble();
        double frozenFor = fault == Fault.Frozen ? 1 + (28 * pick.NextDouble()) : 31 + (120 * pick.NextDouble());
        var client = (LocalRoomClient)victim.Network.Client;
        string? victimEnd = null;
        var leftAtEnd = new Dictionary<DuelDevice, float>();
        bool droppedMidDuel = false;
        bool dropDone = false;
        for (int frame = 0; frame < 40 * 60 * 60 && !(ann.Over && bob.Over); frame++)
        {
            double at = (clock.Now - start).TotalSeconds;
            victim.Frozen = fault is Fault.Frozen or Fault.FrozenPastTheServicesTimeOut && at >= faultAt && at < faultAt + frozenFor;
            double dropAt = fault == Fault.FrozenPastTheServicesTimeOut ? faultAt + 30 : faultAt;
            if (fault is Fault.FrozenPastTheServicesTimeOut or Fault.Dropped or Fault.CutOffUnawares && !dropDone && at >= dropAt)
            {
                dropDone = true;
                // A rival that ended its duel first (and left) was heard of before the drop.
                droppedMidDuel = !(victim == ann ? bob : ann).Over;
                rooms.Drop(client, told: fault == Fault.Dropped);
            }

            DuelDevice.Run(clock, () => false, 1, both);
            foreach (var d in both)
            {
                if (thinking[d] is { } t && clock.Now >= t.At)
                {
                    thinking[d] = null;
                    t.Choose();
                }
            }

            foreach (var d in held)
            {
                if (d.Over && !leftAtEnd.ContainsKey(d))
                {
                    leftAtEnd[d] = d.Shown!.timer!.timeCountLeft;
                }
            }

            victimEnd ??= victim.Over ? (droppedMidDuel ? "after the drop: " : "") + victim.Shown!.OverText : null;
        }

        string where = " (" + fault + " of " + victim.Player.Name + " at " + faultAt.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s)";
        if (!ann.Over || !bob.Over)
        {
            return "a duel did not end: Ann " + ann.Shown!.OverText + ", Bob " + bob.Shown!.OverText + where;
        }

        if (ann.Duel!.BattleState == Battle.BattleStateEnum.Win && bob.Duel!.BattleState == Battle.BattleStateEnum.Win)
        {
            return "both won: " + ann.Shown!.OverText + " / " + bob.Shown!.OverText + where;
        }

        if (victimEnd?.StartsWith("after the drop: ", StringComparison.Ordinal) == true && victim.Duel!.BattleState == Battle.BattleStateEnum.Win)
        {
            return "the game the service dropped won by forfeit" + where;
        }

        foreach (var d in held)
        {
            if (d.Shown!.OverText == NetworkManager.DisconnectedText)
            {
                return d.Player.Name + ", whose link held, was told it was disconnected" + where;
            }

            if (d.Shown.OverText == "You lost the duel by forfeit!" && leftAtEnd[d] > NetworkManager.ClockSkewAllowance + 0.1f)
            {
                return d.Player.Name + " lost by forfeit with " + leftAtEnd[d] + " s of its own time left" + where;
            }
        }

        return null;
    }

    /// <summary>How long the player thinks on an ask: mostly briefly, sometimes long, now and then past the timer.</summary>
    private static Func<double> Think(Random pick) => () => pick.NextDouble() switch
    {
        < 0.85 => 3 * pick.NextDouble(),
        < 0.97 => 20 + (39 * pick.NextDouble()),
        _ => 55 + (20 * pick.NextDouble()),
    };
}

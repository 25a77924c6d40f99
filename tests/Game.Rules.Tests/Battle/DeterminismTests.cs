using System.Globalization;
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>Seeded battles replay exactly, and the two sides of a duel agree on every HP.</summary>
public class DeterminismTests : BattleFixture
{
    private const string ExpectedFile = "seeded-trainer-battle.txt";

    /// <summary>A varied choice from a side's own state: a switch every fourth turn, else one of its usable moves.</summary>
    private static Move Choice(Trainer side, int turn)
    {
        var mon = side.BattleMonster!;
        var other = side.MyMonsters.FirstOrDefault(m => m != mon && !m.IsDead);
        if (turn % 4 == 2 && other is not null)
        {
            return new MoveSwitch(other);
        }

        var usable = mon.MonBase.BattleMoves.Where(mon.CanUse).ToList();
        return usable.Count == 0 ? mon.MonBase.BattleMoves[0] : usable[(turn + mon.HP) % usable.Count];
    }

    private Monster[] TeamA() => [Starter("Pyrogon", 14), Starter("Leafygon", 15), Starter("Aquagon", 16)];

    private Monster[] TeamB() => [Starter("Pyrogon", 14), Starter("Elektrogon", 15), Starter("Fury", 13)];

    private static string Hps(Trainer t) => string.Join(",", t.MyMonsters.Select(m => m.HP.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Plays one side of the duel to its end; one line of both teams' HP after every action.</summary>
    private List<string> PlayDuelSide(Monster[] mine, Monster[] theirs, bool localFirst)
    {
        var player = Player(mine);
        var rival = Rival(theirs);
        Move.setSeed(4242);
        var battle = new LockstepBattle(rival, localFirst, Choice);
        var director = new HeadlessBattleDirector(battle, keepTranscript: true)
        {
            OnAskMove = d => d.Choose(Choice(d.Battle.MyTrainer, d.Battle.TurnCounter)),
        };
        var lines = new List<string>();
        director.ActionPlayed = _ => lines.Add(Hps(player) + " | " + Hps(rival));
        director.Start();
        director.RunToEnd();
        lines.Add(director.Result.ToString());
        return lines;
    }

    [Fact]
    public void MirroredSidesOfADuelAgreeOnEveryHpAfterEveryAction()
    {
        // Neither side may touch the engine's source: every draw of a duel comes from the shared move generator.
        var noEngineDraws = new ScriptedEngineRandom();
        EngineRandom.Source = noEngineDraws;

        var a = PlayDuelSide(TeamA(), TeamB(), localFirst: true);
        var b = PlayDuelSide(TeamB(), TeamA(), localFirst: false);

        Assert.True(a.Count > 20, "the duel should last a while");
        var mirrored = b.Take(b.Count - 1).Select(l => string.Join(" | ", l.Split(" | ").Reverse())).ToList();
        Assert.Equal(a.Take(a.Count - 1), mirrored);
        Assert.True((a[^1], b[^1]) is ("Won", "Lost") or ("Lost", "Won"), a[^1] + " against " + b[^1]);
        noEngineDraws.AssertDone();
    }

    /// <summary>A trainer battle of three a side whose creatures, moves and draws all come from the seeds.</summary>
    private List<string> SeededTrainerBattle(int seed)
    {
        EngineRandom.Seed(seed);
        Move.setSeed(seed);
        Monster Wild(string species, int level) => new(Db.AllMonsterBase[species], level, Gender.Female, false);
        Player(Wild("Pyrogon", 14), Wild("Leafygon", 15), Wild("Aquagon", 16));
        var (_, director) = Show(Rival(Wild("Pyrogon", 14), Wild("Elektrogon", 15), Wild("Fury", 13)));
        director.OnAskMove = d => d.Choose(Choice(d.Battle.MyTrainer, d.Battle.TurnCounter));
        director.RunToEnd();
        return director.Transcript!;
    }

    [Fact]
    public void ASeededBattleReplaysItsStoredTranscript()
    {
        var first = SeededTrainerBattle(2024);
        var second = SeededTrainerBattle(2024);
        Assert.Equal(first, second);

        string dir = Path.Combine(AppContext.BaseDirectory, "Battle", "Expected");
        string expectedPath = Path.Combine(dir, ExpectedFile);
        string actual = string.Join("\n", first) + "\n";
        string expected = File.Exists(expectedPath) ? File.ReadAllText(expectedPath).ReplaceLineEndings("\n") : "";
        if (expected != actual)
        {
            File.WriteAllText(Path.Combine(dir, ExpectedFile + ".actual"), actual);
        }

        Assert.Equal(expected, actual);
        Assert.StartsWith("over: ", first[^1], StringComparison.Ordinal);
    }
}

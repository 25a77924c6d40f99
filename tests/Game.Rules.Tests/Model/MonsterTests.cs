/*
 * Checks a creature's numbers and state: stats worked out from species, level and individual
 * values, experience and evolution, random creation, loading, damage, effects and power points.
 * Creatures come mostly from Starter, which gives individual values of 1.5 without a draw, or from
 * WithIVs, which overwrites them. Tests that create a creature at random set EngineRandom.Source
 * first, and tests that play attacking moves call ScriptMoves first, because both generators are
 * statics read during the call. Expected values are exact, so a change in rounding or in the order
 * of draws shows up here.
 */
using System.Runtime.CompilerServices;
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

public class MonsterTests : ModelFixture
{
    /// <summary>
    /// Sets the four individual values after construction; the stats read later follow them.
    /// </summary>
    private static Monster WithIVs(MonsterBase species, int level, float iv)
    {
        var mon = new Monster(species, level, Gender.Female, true);
        mon.Atk_iv = mon.Def_iv = mon.Spd_iv = mon.HP_iv = iv;
        return mon;
    }

    /// <summary>
    /// One number serves as base for the four stats, which is why Attack and Defense must come out
    /// equal. With the battle factors still at 1, the battle stats equal the plain ones.
    /// </summary>
    [Theory]
    // base of every stat, level, individual value, HPMax, Attack (= Defense), Speed
    [InlineData(50, 10, 1.0f, 186, 28, 262)]
    [InlineData(50, 5, 1.5f, 127, 17, 146)]
    [InlineData(80, 30, 1.5f, 578, 168, 1410)]
    [InlineData(5, 30, 1.5f, 420, 10, 88)]
    [InlineData(75, 1, 1.5f, 67, 5, 44)]
    public void StatTable(int b, int level, float iv, int hpMax, int attack, int speed)
    {
        var mon = WithIVs(new MonsterBase(b, b, b, b, "Test", Elements.Fire), level, iv);
        Assert.Equal((hpMax, attack, attack, speed), (mon.HPMax, mon.Attack, mon.Defense, mon.Speed));
        Assert.Equal((attack, attack, speed), (mon.AttackBattle, mon.DefenseBattle, mon.SpeedBattle));
    }

    /// <summary>
    /// The creature is that of the first StatTable row, with Attack and Defense 28 and Speed 262:
    /// 28 * 1.5 = 42, 28 * 0.5 = 14 and 262 * 0.5 = 131.
    /// </summary>
    [Fact]
    public void BattleFactorsScaleAndFloorTheStats()
    {
        var mon = WithIVs(new MonsterBase(50, 50, 50, 50, "Test", Elements.Fire), 10, 1.0f);
        mon.Atk_f = 1.5f;
        mon.Def_f = 0.5f;
        mon.Spd_f = 0.5f;
        Assert.Equal((42, 14, 131), (mon.AttackBattle, mon.DefenseBattle, mon.SpeedBattle));
    }

    /// <summary>
    /// The flag raises the level used for stats and damage to 30 but leaves Level at 5, so the two
    /// must not be confused when a copy is shown or saved.
    /// </summary>
    [Fact]
    public void AnOnlineCopyComputesAsLevel30()
    {
        var copy = Starter("Pyrogon", 5);
        copy.onlineMon = true;
        var cap = Starter("Pyrogon", 30);
        Assert.Equal((cap.HPMax, cap.Attack, cap.Defense, cap.Speed, 30), (copy.HPMax, copy.Attack, copy.Defense, copy.Speed, copy.DmgLevel));
        Assert.Equal(5, copy.Level);
    }

    /// <summary>
    /// The need is that of the given level, not of the creature, which is at level 1 throughout: 3
    /// * 3 * 3 * 3 = 81.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 16)]
    [InlineData(3, 81)]
    [InlineData(4, 256)]
    [InlineData(5, 625)]
    [InlineData(10, 10000)]
    [InlineData(29, 707281)]
    public void ExperienceNeededIsLevelToTheFourth(int level, int need) =>
        Assert.Equal(need, Starter("Pyrogon", 1).XPNeeded(level));

    /// <summary>
    /// Each level costs its fourth power and the rest carries over: from level 2, 1678 pays 16 + 81
    /// + 256 + 625 = 978, which leaves 700 at level 6. Level 30 is the cap, where leftover
    /// experience is dropped. Evolution happens on a level gained at or beyond the species' level,
    /// so Pyrogon at 20 evolves on reaching 21, and at 30, where nothing is gained, it stays as it
    /// is.
    /// </summary>
    [Theory]
    // species, start level, xp given, levels gained, new level, xp kept, species after, evolved
    [InlineData("Pyrogon", 2, 1678, 4, 6, 700, "Pyrogon", false)]
    [InlineData("Pyrogon", 2, 15, 0, 2, 15, "Pyrogon", false)]
    [InlineData("Pyrogon", 14, 38416, 1, 15, 0, "Pyronite", true)]
    [InlineData("Pyrogon", 14, 38416 + 50625, 2, 16, 0, "Pyronite", true)]
    [InlineData("Pyrogon", 20, 160000, 1, 21, 0, "Pyronite", true)]
    [InlineData("Pyrogon", 29, 707281, 1, 30, 0, "Pyronite", true)]
    [InlineData("Pyrosaur", 29, 707281 + 99999, 1, 30, 0, "Pyrosaur", false)]
    [InlineData("Luxigon", 24, 2000000, 4, 28, 289182, "Luximax", true)]
    [InlineData("Luxigon", 24, 3100000, 6, 30, 0, "Luximax", true)]
    [InlineData("Metagon", 21, 194481, 1, 22, 0, "Metagonite", true)]
    [InlineData("Pyrogon", 30, 5000, 0, 30, 0, "Pyrogon", false)]
    public void ExperienceLevelsAndEvolution(string species, int level, int xp, int gained, int newLevel, int kept, string after, bool evolved)
    {
        var mon = Starter(species, level);
        // The points are cloned because a reference to the array would be compared with itself;
        // levelling and evolving must not refill or alter them.
        int[] pp = (int[])mon.MovesPP.Clone();
        Assert.Equal(gained, mon.AddExp(xp, out bool e));
        Assert.Equal((newLevel, kept, after, evolved), (mon.Level, mon._XP, mon.Name, e));
        Assert.Equal(pp, mon.MovesPP);
    }

    /// <summary>
    /// Level 3 needs 81. After 80 the bar stands at 80 / 81, and one more point raises the level
    /// and leaves 0, so reaching the need exactly is enough.
    /// </summary>
    [Fact]
    public void ExperienceAccumulatesAcrossAwards()
    {
        var mon = Starter("Pyrogon", 3);
        Assert.Equal(0, mon.AddExp(80));
        Assert.Equal(80f / 81f, mon.XPvalue);
        Assert.Equal(1, mon.AddExp(1));
        Assert.Equal((4, 0), (mon.Level, mon._XP));
    }

    /// <summary>
    /// The 100 points given before must survive the refused call, so the argument is checked before
    /// state changes.
    /// </summary>
    [Fact]
    public void NegativeExperienceIsRefusedAndChangesNothing()
    {
        var mon = Starter("Pyrogon", 5);
        mon.AddExp(100);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => mon.AddExp(-1));
        Assert.Equal("xp", ex.ParamName);
        Assert.Equal((5, 100), (mon.Level, mon._XP));
    }

    /// <summary>
    /// The rows sit on both sides of each band's border: a roll of 4 still gives the best band,
    /// from 150, and 5 the next, from 135. Rolls from 50 up give the lowest, from 100.
    /// </summary>
    [Theory]
    [InlineData(0, 150)]
    [InlineData(4, 150)]
    [InlineData(5, 135)]
    [InlineData(9, 135)]
    [InlineData(10, 120)]
    [InlineData(24, 120)]
    [InlineData(25, 110)]
    [InlineData(49, 110)]
    [InlineData(50, 100)]
    [InlineData(100, 100)]
    public void IndividualValueBands(int roll, int low)
    {
        var source = new ScriptedEngineRandom();
        for (int i = 0; i < 4; i++)
        {
            // Each of the four values takes two draws: the roll that picks the band, then a value
            // from low to low + 10, the upper bound being exclusive. The highest value is scripted
            // here.
            source.Then(0, 101, roll).Then(low, low + 11, low + 10);
        }

        EngineRandom.Source = source;
        var mon = new Monster(Db.AllMonsterBase["Pyrogon"], 5, Gender.Male, false);
        source.AssertDone();
        // Computed in single precision like the value under test, so that exact comparison holds:
        // a low of 150 gives 160 * 0.01, or 1.6.
        float expected = (low + 10) * 0.01f;
        Assert.Equal((expected, expected, expected, expected), (mon.Atk_iv, mon.Def_iv, mon.Spd_iv, mon.HP_iv));
    }

    /// <summary>
    /// A different band per stat makes a swapped order visible: 153 goes to attack, 135 to defense,
    /// 130 to speed and 100 to HP. The roll and its value follow each other directly for one stat
    /// before the next begins.
    /// </summary>
    [Fact]
    public void IndividualValuesAreDrawnAttackDefenseSpeedHP()
    {
        var source = new ScriptedEngineRandom()
            .Then(0, 101, 0).Then(150, 161, 153)
            .Then(0, 101, 5).Then(135, 146, 135)
            .Then(0, 101, 10).Then(120, 131, 130)
            .Then(0, 101, 60).Then(100, 111, 100);
        EngineRandom.Source = source;
        var mon = new Monster(Db.AllMonsterBase["Pyrogon"], 5, Gender.Male, false);
        source.AssertDone();
        Assert.Equal((1.53f, 1.35f, 1.3f, 1f), (mon.Atk_iv, mon.Def_iv, mon.Spd_iv, mon.HP_iv));
        // HP is filled after the individual values are drawn, so it matches the maximum they give.
        Assert.Equal(mon.HPMax, mon.HP);
        Assert.Equal([0, 16, 5, 10, 5], mon.MovesPP);
    }

    /// <summary>
    /// The script is empty, so there is no number ready for a draw during construction.
    /// </summary>
    [Fact]
    public void AStarterDrawsNothing()
    {
        EngineRandom.Source = new ScriptedEngineRandom();
        var mon = Starter("Hydrogon", 5);
        Assert.Equal(1.5f, mon.HP_iv);
    }

    [Fact]
    public void BattleStateIsNeutralFromConstruction()
    {
        var mon = Starter("Pyrogon", 10);
        Assert.Equal((1f, 1f, 1f), (mon.Atk_f, mon.Def_f, mon.Spd_f));
        Assert.Empty(mon.MovesOT);
        Assert.Empty(mon.StatusList);
        Assert.Null(mon.statusCondition);
        Assert.Equal((mon.Attack, mon.Defense, mon.Speed), (mon.AttackBattle, mon.DefenseBattle, mon.SpeedBattle));
    }

    /// <summary>
    /// Imitates a reader that fills saved fields without running a constructor, so the battle
    /// factors are 0 and the lists null until Load sets them.
    /// </summary>
    [Fact]
    public void LoadingResolvesTheSpeciesClampsHPAndStartsBattleStateNeutral()
    {
        var saved = Starter("Pyrogon", 10);
        saved.Save(default);
        var read = (Monster)RuntimeHelpers.GetUninitializedObject(typeof(Monster));
        read._MonBase = saved._MonBase;
        read.Level = saved.Level;
        read.Atk_iv = read.Def_iv = read.Spd_iv = read.HP_iv = 1.5f;
        read.MovesPP = saved.MovesPP;
        // The saved HP lies 40 above the maximum, and Load must bring it down to it.
        read._HP = saved.HPMax + 40;

        read.Load(default);

        Assert.Same(Db.AllMonsterBase["Pyrogon"], read.MonBase);
        Assert.Equal(read.HPMax, read.HP);
        Assert.Equal((1f, 1f, 1f), (read.Atk_f, read.Def_f, read.Spd_f));
        Assert.NotNull(read.MovesOT);
        Assert.NotNull(read.StatusList);
        Assert.Equal(read.Attack, read.AttackBattle);
    }

    /// <summary>
    /// A species name missing from the database stops the load with the lookup's own error, which
    /// quotes the name.
    /// </summary>
    [Fact]
    public void LoadingAnUnknownSpeciesFailsNamingIt()
    {
        var read = (Monster)RuntimeHelpers.GetUninitializedObject(typeof(Monster));
        read._MonBase = "Missingno";
        var ex = Assert.Throws<KeyNotFoundException>(() => read.Load(default));
        Assert.Contains("\"Missingno\"", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// DealHP takes a signed change, negative for damage. LastHP keeps the HP from before the
    /// change, so after a loss of 10 it still shows the maximum. The lower limit is 0, at which the
    /// creature counts as dead, or 1 once it is invincible.
    /// </summary>
    [Fact]
    public void DealHPCapsAtMaxAndStopsAtZeroOrOneForTheInvincible()
    {
        var mon = Starter("Pyrogon", 10);
        int max = mon.HPMax;
        mon.DealHP(-10);
        Assert.Equal((max - 10, max), (mon.HP, mon.LastHP));
        mon.DealHP(500);
        Assert.Equal(max, mon.HP);
        mon.DealHP(-5000);
        Assert.Equal((0, true), (mon.HP, mon.IsDead));

        var wall = Starter("Pyrogon", 10);
        wall.MakeInvincible();
        wall.DealHP(-100000);
        Assert.Equal((1, false), (wall.HP, wall.IsDead));
    }

    /// <summary>
    /// The individual values are set, not raised: from a starter's 1.5 they go down to 1.1 and then
    /// 1.3. HP must be refilled to the maximum that results.
    /// </summary>
    [Fact]
    public void MakeStrongSetsValuesAndFullHP()
    {
        var mon = Starter("Pyrogon", 10);
        mon.MakeStrong();
        Assert.Equal((1.1f, mon.HPMax), (mon.HP_iv, mon.HP));
        mon.MakeStrong2();
        Assert.Equal((1.3f, mon.HPMax), (mon.Atk_iv, mon.HP));
    }

    /// <summary>
    /// Both counters start at 3. Two turn ends leave factor and condition untouched, and the third
    /// resets the factor to 1 and removes the condition.
    /// </summary>
    [Fact]
    public void StatFactorsAndConditionsCountDownAtTurnEnd()
    {
        var mon = Starter("Pyrogon", 10);
        mon.Atk_f = 1.5f;
        mon.moveStatTurnsLeft_Atk = 3;
        mon.AddCondition(Db.AllStatusConditions["Stunned"]);
        for (int turn = 1; turn <= 2; turn++)
        {
            mon.turnEnded_updateStatusCondition();
            Assert.Equal(1.5f, mon.Atk_f);
            Assert.NotNull(mon.statusCondition);
        }

        mon.turnEnded_updateStatusCondition();
        Assert.Equal((1f, 0), (mon.Atk_f, mon.moveStatTurnsLeft_Atk));
        Assert.Null(mon.statusCondition);
    }

    /// <summary>
    /// Adding an effect that is already running sets its turns back to 3 in its old place, without
    /// a second entry. Playing it takes one turn off, and the play that would leave 0 removes the
    /// entry.
    /// </summary>
    [Fact]
    public void OverTimeEffectsRestartInsteadOfStackingAndRunOut()
    {
        var mon = Starter("Pyrogon", 10);
        var burn = Db.AllMovesOT["Burn"];
        var heal = Db.AllMovesOT["Heal"];
        mon.AddMoveOT(burn);
        mon.AddMoveOT(heal);
        mon.moveOTPlayed(burn);
        Assert.Equal([(burn, 2), (heal, 3)], mon.MovesOT.Select(p => (p.Key, p.Value)));
        mon.AddMoveOT(burn);
        Assert.Equal([(burn, 3), (heal, 3)], mon.MovesOT.Select(p => (p.Key, p.Value)));

        mon.moveOTPlayed(burn);
        mon.moveOTPlayed(burn);
        Assert.Equal(1, mon.MovesOT[0].Value);
        mon.moveOTPlayed(burn);
        Assert.Equal([(heal, 3)], mon.MovesOT.Select(p => (p.Key, p.Value)));
    }

    /// <summary>
    /// Battle state is cleared for both kinds of creature, but lost HP and spent points stay lost
    /// for an own one.
    /// </summary>
    [Fact]
    public void InitForNewBattleResetsAndHealsOnlyOnlineCopies()
    {
        var mon = Starter("Pyrogon", 10);
        mon.DealHP(-20);
        mon.MovesPP[1] = 0;
        mon.Def_f = 0.5f;
        mon.moveStatTurnsLeft_Def = 2;
        mon.AddMoveOT(Db.AllMovesOT["Bleed"]);
        mon.AddCondition(Db.AllStatusConditions["Paralysed"]);
        mon.InitForNewBattle();
        Assert.Equal((1f, 0, 0, 0), (mon.Def_f, mon.moveStatTurnsLeft_Def, mon.MovesOT.Count, mon.conditionTurns));
        Assert.Null(mon.statusCondition);
        Assert.Equal((mon.HPMax - 20, 0), (mon.HP, mon.MovesPP[1]));

        // The flag also changes HPMax to that of level 30, so the refill has to reach the new
        // maximum.
        mon.onlineMon = true;
        mon.InitForNewBattle();
        Assert.Equal((mon.HPMax, 16), (mon.HP, mon.MovesPP[1]));
    }

    /// <summary>
    /// Points are found by the move's position in the species' list, so a move of another species
    /// throws. ResetPP returns false when there is nothing to refill, which lets a caller tell that
    /// it had no effect.
    /// </summary>
    [Fact]
    public void PowerPointsOfOwnMovesAndRefusalOfOthers()
    {
        var mon = Starter("Pyrogon", 10);
        Assert.Equal(16, mon.getPPForMove(Db.AllMoves["Fire Ball"]));
        Assert.Equal(0, mon.getPPForMove(Db.AllMoves["Bite"]));
        var ex = Assert.Throws<ArgumentException>(() => mon.getPPForMove(Db.AllMoves["Frost"]));
        Assert.Contains("\"Frost\"", ex.Message, StringComparison.Ordinal);

        Assert.False(mon.ResetPP());
        mon.MovesPP[4] = 1;
        Assert.True(mon.ResetPP());
        Assert.Equal(5, mon.MovesPP[4]);
    }

    [Fact]
    public void PlayingAMoveSpendsOnePowerPointOfThatMoveOnly()
    {
        var mon = Starter("Pyrogon", 10);
        var foe = Starter("Hydrogon", 10);
        // Each attack takes three draws, so two triples cover Fire Ball and Bite; playing the
        // condition needs none from the script.
        ScriptMoves().Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 99)
            .Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 99);

        mon.MoveToPlay = Db.AllMoves["Fire Ball"];
        mon.ExecMove(foe);
        Assert.Equal([0, 15, 5, 10, 5], mon.MovesPP);

        // Bite starts with 0 points and can still be played; its counter stays at 0. A condition
        // is not in the species' list and must leave the counters alone.
        mon.MoveToPlay = Db.AllMoves["Bite"];
        mon.ExecMove(foe);
        Assert.Equal([0, 15, 5, 10, 5], mon.MovesPP);

        mon.MoveToPlay = Db.AllStatusConditions["Stunned"];
        mon.ExecMove(foe);
        Assert.Equal([0, 15, 5, 10, 5], mon.MovesPP);

        // Playing with no move chosen is an error, not a skipped turn.
        mon.MoveToPlay = null;
        Assert.Throws<InvalidOperationException>(() => mon.ExecMove(foe));
    }

    /// <summary>
    /// ExecMove does not refuse a move whose points are spent, so the floor at 0 has to hold in the
    /// counter itself.
    /// </summary>
    [Fact]
    public void APowerPointCounterNeverGoesBelowZero()
    {
        var mon = Starter("Pyrogon", 10);
        var foe = Starter("Hydrogon", 10);
        mon.MovesPP[1] = 0;
        ScriptMoves().Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 99);
        mon.MoveToPlay = Db.AllMoves["Fire Ball"];
        mon.ExecMove(foe);
        Assert.Equal(0, mon.MovesPP[1]);
    }

    /// <summary>
    /// Ownership goes by the object in the trainer's list: a second Pyrogon of the same level is
    /// not the player's.
    /// </summary>
    [Fact]
    public void NamesAndMembership()
    {
        var mon = Starter("Pyrogon", 10);
        Assert.Equal(("Pyrogon", "<color=yellow>Pyrogon</color>"), (mon.Name, mon.UIName));
        Assert.False(mon.IsMine);
        Trainer.MyTrainer = new Trainer("Hero");
        Trainer.MyTrainer.MyMonsters.Add(mon);
        Assert.True(mon.IsMine);
        Assert.False(Starter("Pyrogon", 10).IsMine);
    }

    /// <summary>
    /// The faster creature compares as greater, so an ascending sort puts the slowest first. A turn
    /// order from fast to slow has to reverse it.
    /// </summary>
    [Fact]
    public void SpeedComparerOrdersByBattleSpeed()
    {
        var slow = Starter("Pyrogon", 10);
        var fast = Starter("Fury", 10);
        var comparer = new Monster.SpeedComparer();
        Assert.Equal((1, -1, 0), (comparer.Compare(fast, slow), comparer.Compare(slow, fast), comparer.Compare(slow, slow)));
    }
}

/*
 * Pins down what moves, over-time effects, status conditions and the other battle actions do to
 * creatures: their random draws, HP, stat factors, feedback text, priority and view calls. Tests
 * queue the expected draws through ScriptMoves, execute an action on creatures made by Starter,
 * then compare state and ExecFeedBack. The scripted generator fails on a draw with the wrong range
 * or one too many, and AssertDone fails on one too few, so the order of draws is part of the
 * contract. Move objects come from the shared Db and keep only their latest feedback, which must
 * be read before the same move runs again.
 */
namespace RPGEngine.Tests;

public class MoveTests : ModelFixture
{
    private const string Yellow = "<color=yellow>";

    /// <summary>
    /// Each row lists the min-max ranges an action must request, in order. An empty string means
    /// the action may not draw at all, because any draw then meets an empty queue and fails.
    /// </summary>
    public static TheoryData<string, string> ActionKinds => new()
    {
        { "MoveAttack", "1-5 0-2 0-100" },
        { "MoveHeal", "0-10 0-100" },
        { "MoveStats", "0-100" },
        { "MoveOTAttack", "1-5 0-2" },
        { "MoveOTHeal", "0-10" },
        { "StatusCondition", "" },
        { "MoveSwitch", "" },
        { "MoveItem", "" },
        { "MoveTame", "" },
    };

    [Theory]
    [MemberData(nameof(ActionKinds))]
    public void EachActionKindDrawsExactlyItsSequence(string kind, string draws)
    {
        var a = Starter("Pyrogon", 12);
        var o = Starter("Leafygon", 12);
        // A negative amount takes HP away, so the healing actions have something to restore.
        a.DealHP(-30);
        Move move = kind switch
        {
            "MoveAttack" => Db.AllMoves["Fire Blast"],
            "MoveHeal" => Db.AllMoves["Heal"],
            "MoveStats" => Db.AllMoves["Power Up"],
            "MoveOTAttack" => Db.AllMovesOT["Burn"],
            "MoveOTHeal" => Db.AllMovesOT["Heal"],
            "StatusCondition" => Db.AllStatusConditions["Paralysed"],
            "MoveSwitch" => new MoveSwitch(o),
            "MoveItem" => new MoveItem(Db.AllItems["Potion"], a),
            _ => new MoveTame((ItemTamingStone)Db.AllItems["Jade"]),
        };
        var script = ScriptMoves();
        // Removing empty entries turns an empty row into zero scripted draws instead of one
        // unparsable range.
        foreach (string range in draws.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int[] ends = range.Split('-').Select(int.Parse).ToArray();
            // Each draw answers with its own minimum, so "1-5 0-2 0-100" yields 1, 0 and 0. The
            // final 0 is a roll on which a side effect lands, so that branch runs too without
            // adding a draw.
            script.Then(ends[0], ends[1], ends[0]);
        }

        move.Execute(a, o);
        script.AssertDone();
    }

    [Fact]
    public void SeededGeneratorKeepsItsFirstValues()
    {
        // Ties the seed to concrete values: a different algorithm, or an extra draw while seeding,
        // shifts this list and with it the outcome of any seeded battle.
        Move.setSeed(12345);
        int[] first = [Move.rnd.Next(1, 5), Move.rnd.Next(0, 2), Move.rnd.Next(0, 100), Move.rnd.Next(0, 10), Move.rnd.Next(0, 100)];
        Assert.Equal([1, 0, 77, 5, 79], first);
    }

    [Fact]
    public void TheSameSeedAndActionsGiveTheSameBattle()
    {
        // Reseeds and builds new creatures on each call, so both runs start equal and a difference
        // can only come from state leaking between them or from unseeded randomness.
        string Run()
        {
            Move.setSeed(2024);
            var a = Starter("Pyrogon", 20);
            var o = Starter("Hydrogon", 20);
            var log = new List<string>();
            string[] plays = ["Fire Blast", "Water Jet", "Dragon's Breath", "Heal", "Fire Ball", "Frost"];
            for (int i = 0; i < plays.Length; i++)
            {
                // Even turns belong to a and odd turns to o, so both creatures attack, heal and
                // collect effects.
                var (actor, other) = i % 2 == 0 ? (a, o) : (o, a);
                var move = Db.AllMoves[plays[i]];
                move.Execute(actor, other);
                log.Add(move.ExecFeedBack + "|" + a.HP + "|" + o.HP + "|" + a.MovesOT.Count + "|" + o.MovesOT.Count);
                // Iterates over a copy because executing an effect updates the turn count kept in
                // this same collection, which would break a live enumeration. The afflicted
                // creature is passed first, as the one the effect acts on.
                foreach (var ot in other.MovesOT.ToList())
                {
                    ot.Key.Execute(other, actor);
                    log.Add(ot.Key.ExecFeedBack);
                }
            }

            return string.Join("\n", log);
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void DamageExample()
    {
        var a = new Monster(new MonsterBase(53, 53, 10, 50, "A", Elements.None), 10, Gender.Male, true);
        var o = new Monster(new MonsterBase(44, 44, 10, 50, "O", Elements.None), 10, Gender.Male, true);
        a.Atk_iv = o.Def_iv = 1.0f;
        // Attack 30 over defense 25 gives the ratio 1.2 on which both damage figures below rest.
        Assert.Equal((30, 25), (a.AttackBattle, o.DefenseBattle));
        ScriptMoves().Then(1, 5, 4);
        // 72 equals 40 × 1.5 × 1.2, and the drawn 4 is added after that. With onlineMon set the
        // factor is 3 instead of 1.5, so the same power gives 144 + 1.
        Assert.Equal(72 + 4, Move.getDmg(a, o, 40));
        a.onlineMon = true;
        ScriptMoves().Then(1, 5, 1);
        Assert.Equal((int)MathF.Floor(40f * 3f * ((float)a.AttackBattle / o.DefenseBattle)) + 1, Move.getDmg(a, o, 40));
    }

    [Theory]
    // Single precision floors these at another integer than double precision would (63 vs 62, 54 vs 55).
    [InlineData("Pyrogon", 18, "Pyrogon", "Fire Blast", 63)]
    [InlineData("Pyrogon", 23, "Pyronite", "Bite", 54)]
    public void DamageInSinglePrecision(string attacker, int level, string defender, string moveName, int before)
    {
        var a = Starter(attacker, level);
        var o = Starter(defender, level);
        // The draws are the damage bonus, then a 1 that leaves the target's condition alone, then
        // 99, which is too high for a side effect here.
        var script = ScriptMoves().Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 99);
        Db.AllMoves[moveName].Execute(a, o);
        script.AssertDone();
        Assert.Equal(Yellow + defender + "</color> received " + (before + 1) + " damage!", Db.AllMoves[moveName].ExecFeedBack);
        Assert.Equal(o.HPMax - (before + 1), o.HP);
    }

    [Theory]
    // Recover on 84 max HP: 63 in single precision, 64 in double; Quick Heal on 480: 120 against 121.
    [InlineData("Pyrogon", 2, "Recover", 84, 63)]
    [InlineData("Pyronite", 24, "Quick Heal", 480, 120)]
    [InlineData("Pyrogon", 10, "Heal", 222, 112)]
    public void HealInSinglePrecisionReportsTheComputedAmount(string species, int level, string moveName, int hpMax, int amount)
    {
        var a = Starter(species, level);
        Assert.Equal(hpMax, a.HPMax);
        // Only 5 HP are missing, far less than the heal, so the feedback and the HP must part
        // ways: Recover reports 63 + 3 = 66 while HP stops at the maximum of 84.
        a.DealHP(-5);
        ScriptMoves().Then(0, 10, 3).Then(0, 100, 99);
        Db.AllMoves[moveName].Execute(a, Starter("Hydrogon", 5));
        Assert.Equal(Yellow + species + "</color> gained " + (amount + 3) + " HP!", Db.AllMoves[moveName].ExecFeedBack);
        Assert.Equal(hpMax, a.HP);
    }

    /// <summary>
    /// Leafygon using Fire Ball on Pyrogon gets 0.5, the grass-against-fire factor, so the user's
    /// element counts and not the move's. The move still has a say: Pyrogon's Bite on Leafygon gets
    /// 1 where its Fire Ball gets 1.5.
    /// </summary>
    [Theory]
    [InlineData("Pyrogon", "Fire Ball", "Leafygon", 1.5f)]
    [InlineData("Pyrogon", "Bite", "Leafygon", 1f)]
    [InlineData("Leafygon", "Fire Ball", "Pyrogon", 0.5f)]
    [InlineData("Hydrogon", "Water Jet", "Pyrogon", 1.5f)]
    [InlineData("Pyrogon", "Fire Ball", "Hydrogon", 0.5f)]
    [InlineData("Pyrogon", "Fire Ball", "Pyrogon", 1f)]
    public void ElementFactorComesFromTheCreaturesNotTheMove(string attacker, string moveName, string defender, float factor)
    {
        var a = Starter(attacker, 15);
        var o = Starter(defender, 15);
        var move = Db.AllMoves[moveName];
        ScriptMoves().Then(1, 5, 2);
        // Gets the damage before the element factor. Execute is then scripted with the same bonus
        // of 2, so the two results differ by the factor alone.
        int d = Move.getDmg(a, o, move.Power);
        ScriptMoves().Then(1, 5, 2).Then(0, 2, 1).Then(0, 100, 99);
        move.Execute(a, o);

        // The factor applies to the whole damage, random bonus included, and the product is
        // floored afterwards. Multiplying before adding the bonus would give other integers.
        int dealt = (int)MathF.Floor(factor * d);
        string line = factor > 1f ? "\n<color=red>Very effective!</color>" : factor < 1f ? "\n<color=yellow>Not effective!</color>" : "";
        Assert.Equal(Yellow + defender + "</color> received " + dealt + " damage!" + line, move.ExecFeedBack);
        Assert.Equal(o.HPMax - dealt, o.HP);
    }

    /// <summary>
    /// The strong pairs form a ring: Fire beats Grass, Grass beats Rock, Rock beats Air, Air beats
    /// Lightning, Lightning beats Water and Water beats Fire. Each strong pair is 0.5 in the other
    /// direction, so a change to one relation has to touch both rows. The last three rows sample
    /// pairs outside the ring, which stay at 1.
    /// </summary>
    [Theory]
    [InlineData(Elements.Fire, Elements.Grass, 1.5f)]
    [InlineData(Elements.Fire, Elements.Water, 0.5f)]
    [InlineData(Elements.Grass, Elements.Rock, 1.5f)]
    [InlineData(Elements.Grass, Elements.Fire, 0.5f)]
    [InlineData(Elements.Water, Elements.Fire, 1.5f)]
    [InlineData(Elements.Water, Elements.Lightning, 0.5f)]
    [InlineData(Elements.Lightning, Elements.Water, 1.5f)]
    [InlineData(Elements.Lightning, Elements.Air, 0.5f)]
    [InlineData(Elements.Rock, Elements.Air, 1.5f)]
    [InlineData(Elements.Rock, Elements.Grass, 0.5f)]
    [InlineData(Elements.Air, Elements.Lightning, 1.5f)]
    [InlineData(Elements.Air, Elements.Rock, 0.5f)]
    [InlineData(Elements.Grass, Elements.Water, 1f)]
    [InlineData(Elements.Rock, Elements.Fire, 1f)]
    [InlineData(Elements.Air, Elements.Air, 1f)]
    public void ElementTable(Elements attacker, Elements defender, float factor)
    {
        var a = new Monster(new MonsterBase(50, 50, 50, 50, "A", attacker), 5, Gender.Male, true);
        var o = new Monster(new MonsterBase(50, 50, 50, 50, "O", defender), 5, Gender.Male, true);
        Assert.Equal(factor, Move.getElemtsFactor(a, o));
    }

    /// <summary>
    /// The number is the highest roll on which the effect still lands, so 33 means a roll of 33
    /// applies it and 34 does not. The names are also the complete list that the catalogue is
    /// compared with below.
    /// </summary>
    public static TheoryData<string, string, int> SideEffects => new()
    {
        { "Heal", "Heal", 33 },
        { "Restore", "Heal", 100 },
        { "Fire Blast", "Burn", 33 },
        { "Dragon's Breath", "Burn", 33 },
        { "Vine Slash", "Bleed", 33 },
        { "Sharp Leaf", "Bleed", 33 },
        { "Ice Bolt", "Bleed", 33 },
        { "Air Slash", "Bleed", 33 },
        { "Rock Cleave", "Bleed", 33 },
        { "Water Splash", "Stunned", 25 },
        { "Supersonic Charge", "Stunned", 25 },
        { "Rock Throw", "Stunned", 25 },
        { "Electric Shock", "Paralysed", 25 },
        { "Electric Discharge", "Paralysed", 25 },
    };

    [Theory]
    [MemberData(nameof(SideEffects))]
    public void SideEffectFiresForRollsUpToItsChance(string moveName, string effect, int chance)
    {
        var move = Db.AllMoves[moveName];
        // Tests both sides of the boundary, such as 33 and 34. A chance of 100 has no failing roll
        // to try, so only 99 is used, and it must apply. New creatures for each roll keep the
        // first effect from counting for the second.
        foreach (int roll in chance < 99 ? new[] { chance, chance + 1 } : [99])
        {
            var a = Starter("Pyrogon", 15);
            var o = Starter("Terragon", 15);
            PlayWithRoll(move, a, o, roll);
            // Friendly moves put their effect on the user, the others on the opponent.
            var target = move.IsFriendly ? a : o;
            bool applied = target.MovesOT.Any(p => p.Key.Name == effect) || target.statusCondition?.Name == effect;
            Assert.Equal(roll <= chance, applied);
            if (applied && target.statusCondition is not null)
            {
                Assert.Equal(3, target.conditionTurns);
            }
        }
    }

    [Fact]
    public void OnlyTheListedMovesCarrySideEffects()
    {
        var withEffect = Db.AllMoves.Values.Where(m => m.moveOT is not null || m.statusCondition is not null).Select(m => m.Name);
        // Both name lists are sorted, so only membership matters. A catalogue move that gains or
        // loses a side effect fails here until SideEffects is changed to match.
        Assert.Equal(SideEffects.Select(row => (string)row[0]).Order(), withEffect.Order());
        Assert.DoesNotContain(Db.AllMoves.Values, m => m.moveOT?.Name == "Poison" || m.statusCondition?.Name == "Asleep");
    }

    [Fact]
    public void AFaintedOpponentGetsNoSideEffectButTheRollIsDrawn()
    {
        var a = Starter("Pyrogon", 30);
        var o = Starter("Leafygon", 2);
        // A roll of 0 would apply Burn to a living target. It must still be drawn when the hit
        // kills, so that later draws of a seeded battle do not depend on who fainted.
        var script = ScriptMoves().Then(1, 5, 4).Then(0, 2, 1).Then(0, 100, 0);
        Db.AllMoves["Fire Blast"].Execute(a, o);
        script.AssertDone();
        Assert.True(o.IsDead);
        Assert.Empty(o.MovesOT);
    }

    [Fact]
    public void AnEffectAppliedAgainRestartsWhateverDatabaseWasBuiltSince()
    {
        var a = Starter("Pyrogon", 2);
        var o = Starter("Terragon", 30);
        var fireBlast = Db.AllMoves["Fire Blast"];
        ScriptMoves().Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 0);
        fireBlast.Execute(a, o);
        // Uses up one of Burn's turns, so a restart can be told apart from an entry left
        // untouched.
        o.moveOTPlayed(Db.AllMovesOT["Burn"]);

        // Building another catalogue must not stop the running Burn from being recognised. A
        // lookup through the newest database could miss it and add a second entry instead of
        // resetting the first to 3 turns.
        new GameData().InitCatalogue();
        ScriptMoves().Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 0);
        fireBlast.Execute(a, o);
        // Puts the fixture's database back in the static field, so the rest of the test and later
        // ones use Db.
        GameData.gameData = Db;
        Assert.Equal([("Burn", 3)], o.MovesOT.Select(p => (p.Key.Name, p.Value)));
        o.moveOTPlayed(Db.AllMovesOT["Burn"]);
        Assert.Equal([("Burn", 2)], o.MovesOT.Select(p => (p.Key.Name, p.Value)));
    }

    [Fact]
    public void AHitMayClearTheTargetsCondition()
    {
        var a = Starter("Pyrogon", 15);
        var o = Starter("Terragon", 15);
        o.AddCondition(Db.AllStatusConditions["Paralysed"]);
        ScriptMoves().Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 99);
        Db.AllMoves["Bite"].Execute(a, o);
        Assert.NotNull(o.statusCondition);
        // The second draw decides: 1 kept the condition above, 0 clears it and sets its remaining
        // turns to 0.
        ScriptMoves().Then(1, 5, 1).Then(0, 2, 0).Then(0, 100, 99);
        Db.AllMoves["Bite"].Execute(a, o);
        Assert.Equal((null, 0), (o.statusCondition, o.conditionTurns));
    }

    [Fact]
    public void StatMovesSetAbsoluteFactorsAndDescribeThem()
    {
        var a = Starter("Pyrogon", 15);
        var o = Starter("Terragon", 15);
        PlayWithRoll(Db.AllMoves["Power Up"], a, o, 99);
        Assert.Equal((1.5f, 3), (a.Atk_f, a.moveStatTurnsLeft_Atk));
        Assert.Equal(Yellow + "Pyrogon</color>'s Attack increased by 50%", Db.AllMoves["Power Up"].ExecFeedBack);

        // Starting from 1.5 shows that the factor is replaced: Weaken must leave 0.5, where
        // multiplying would give 0.75.
        o.Atk_f = 1.5f;
        PlayWithRoll(Db.AllMoves["Weaken"], a, o, 99);
        Assert.Equal((0.5f, 3, 1.5f), (o.Atk_f, o.moveStatTurnsLeft_Atk, a.Atk_f));
        Assert.Equal(Yellow + "Terragon</color>'s Attack decreased by 50%", Db.AllMoves["Weaken"].ExecFeedBack);

        // A factor of 1 means the stat is left out, so Attack is missing from the text. The final
        // 2 is the number of turns, and the creature's name appears only before the first changed
        // stat.
        var both = new MoveStats("Both", "", 16, 5, true, 1f, 1.5f, 0.5f, "", "", 2);
        PlayWithRoll(both, a, o, 99);
        Assert.Equal((1.5f, 0.5f, 2, 2), (a.Def_f, a.Spd_f, a.moveStatTurnsLeft_Def, a.moveStatTurnsLeft_Spd));
        Assert.Equal(Yellow + "Pyrogon</color>'s Defense increased by 50%\nSpeed decreased by 50%", both.ExecFeedBack);
    }

    [Fact]
    public void OverTimeDamageUsesTheAfflictedCreaturesOwnAttackWithoutElementFactor()
    {
        var a = Starter("Leafygon", 15);
        var o = Starter("Pyrogon", 15);
        var burn = Db.AllMovesOT["Burn"];
        a.AddMoveOT(burn);
        a.AddCondition(Db.AllStatusConditions["Stunned"]);
        ScriptMoves().Then(1, 5, 3);
        // Computes the expected damage with the afflicted creature as attacker and the other as
        // defender, although the damage lands on the afflicted one. Grass against fire would halve
        // a direct hit, so finding the full d in the text proves that no element factor is used.
        int d = Move.getDmg(a, o, burn.Power);

        // Over-time damage draws no 0-100 roll. It does make the 0-2 draw, and the 0 clears
        // Stunned just as a direct hit would.
        var script = ScriptMoves().Then(1, 5, 3).Then(0, 2, 0);
        burn.Execute(a, o);
        script.AssertDone();
        Assert.Equal(Yellow + "Leafygon</color> received " + d + " damage!", burn.ExecFeedBack);
        Assert.Equal((a.HPMax - d, o.HPMax), (a.HP, o.HP));
        Assert.Null(a.statusCondition);
        Assert.Equal(2, a.MovesOT[0].Value);
    }

    [Fact]
    public void OverTimeHealHealsAndCountsDown()
    {
        var a = Starter("Pyrogon", 10);
        var heal = Db.AllMovesOT["Heal"];
        a.AddMoveOT(heal);
        a.DealHP(-100);
        ScriptMoves().Then(0, 10, 9);
        heal.Execute(a, Starter("Hydrogon", 10));
        // Works out as 222 × 0.01 × 5 = 11.1, plus 1 and floored to 12, plus the drawn 9, so 21 HP
        // are gained and HP goes from 122 to 143.
        int amount = (int)MathF.Floor((222f * 0.01f * 5f) + 1f) + 9;
        Assert.Equal(Yellow + "Pyrogon</color> gained " + amount + " HP!", heal.ExecFeedBack);
        Assert.Equal(222 - 100 + amount, a.HP);
        Assert.Equal(2, a.MovesOT[0].Value);
    }

    [Fact]
    public void ConditionAndSwitchTexts()
    {
        var a = Starter("Pyrogon", 10);
        var stunned = Db.AllStatusConditions["Stunned"];
        stunned.Execute(a, a);
        Assert.Equal(Yellow + "Pyrogon</color> is Stunned. It can't move.", stunned.ExecFeedBack);
        // The switch text and priority are set on construction; no Execute is needed before
        // reading them.
        var sw = new MoveSwitch(Starter("Hydrogon", 5));
        Assert.Equal((Yellow + "Hydrogon</color> go!", 5), (sw.ExecFeedBack, sw.Priority));
    }

    [Fact]
    public void PrioritiesOfActions()
    {
        // Checked as one tuple because the ranking between kinds matters: moves and status
        // conditions share 0, while over-time damage and over-time healing have separate places
        // below it.
        var mon = Starter("Pyrogon", 5);
        Assert.Equal(
            (6, 5, 4, 0, 0, -1, -2),
            (new MoveTame((ItemTamingStone)Db.AllItems["Ruby"]).Priority, new MoveSwitch(mon).Priority, new MoveItem(Db.AllItems["Potion"], mon).Priority,
                Db.AllMoves["Bite"].Priority, Db.AllStatusConditions["Asleep"].Priority, Db.AllMovesOT["Bleed"].Priority, Db.AllMovesOT["Heal"].Priority));
    }

    [Fact]
    public void ViewsAreCalledWhenPresent()
    {
        var a = Starter("Pyrogon", 15);
        var o = Starter("Leafygon", 15);
        var aView = new RecordingView();
        var oView = new RecordingView();
        a.controller = aView;
        o.controller = oView;
        int shakes = 0;
        ViewHooks.ShakeCamera = () => shakes++;

        PlayWithRoll(Db.AllMoves["Fire Ball"], a, o, 99);
        PlayWithRoll(Db.AllMoves["Quick Heal"], a, o, 99);
        PlayWithRoll(Db.AllMoves["Soften"], a, o, 99);

        // Soften changes no HP, so LastHP and HP still describe the Fire Ball hit when they are
        // read here.
        int dealt = o.LastHP - o.HP;
        // The hit view receives damage as a negative number. A stat move goes through the heal
        // call with amount 0, on the view of the creature it affects.
        Assert.Equal(["hit FireImpactSmall " + -dealt, "heal Debuff_DEF 0"], oView.Calls);
        // Drops the healed amount and checks only the call and effect name; Single also proves
        // that the user's view was called just once.
        Assert.Equal("heal QuickHeal", string.Join(" ", aView.Calls.Single().Split(' ').Take(2)));
        Assert.Equal(1, shakes);
    }

    /// <summary>
    /// Scripts the draws that come before the side-effect roll for the kind of move, using values
    /// that keep any condition and add little: attacks make two draws, heals one and stat moves
    /// none. AssertDone then confirms that the move used exactly that sequence.
    /// </summary>
    private void PlayWithRoll(MoveMon move, Monster a, Monster o, int roll)
    {
        var script = ScriptMoves();
        switch (move)
        {
            case MoveAttack:
                script.Then(1, 5, 1).Then(0, 2, 1);
                break;
            case MoveHeal:
                script.Then(0, 10, 0);
                break;
        }

        script.Then(0, 100, roll);
        move.Execute(a, o);
        script.AssertDone();
    }

    private sealed class RecordingView : IMonsterView
    {
        /// <summary>
        /// Stores calls as text in arrival order, so one comparison covers kind, animation, amount
        /// and sequence.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void MonHitAnim(string hitAnim, int dmg) => Calls.Add("hit " + hitAnim + " " + dmg);

        public void MonHealAnim(string fxanim, int dmg) => Calls.Add("heal " + fxanim + " " + dmg);
    }
}

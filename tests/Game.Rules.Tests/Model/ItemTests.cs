/*
 * Checks what items do to a creature in and out of battle: the result flag, the exact feedback
 * text, and the state left behind. Most cases take an item from Db, bring a creature into a known
 * condition, and call Use or BattleUse, which return whether the item worked and give the text
 * through an out parameter. Taming is tested through Catch with a scripted engine draw, and
 * consumption through the moves that wrap an item. Random source and player are statics, set by a
 * test before the call that reads them.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

public class ItemTests : ModelFixture
{
    public enum State
    {
        Full,
        Hurt,
        Fainted,
        PPSpent,
    }

    /// <summary>
    /// Builds a new level 10 Pyrogon on each call and puts it in the wanted state. Full needs no
    /// case, since a new creature has full HP and power points. The loss of 10000 is far above the
    /// maximum, and DealHP stops at 0.
    /// </summary>
    private Monster Prepare(State state)
    {
        var mon = Starter("Pyrogon", 10);
        switch (state)
        {
            case State.Hurt:
                mon.DealHP(-3);
                break;
            case State.Fainted:
                mon.DealHP(-10000);
                break;
            case State.PPSpent:
                // Index 2 is Speed Up, which starts with 5 points, so 1 leaves something to
                // restore.
                mon.MovesPP[2] = 1;
                break;
        }

        return mon;
    }

    /// <summary>
    /// The healing texts name the computed amount, not the HP gained: the hurt creature lacks 3 HP,
    /// yet Potion reports +222, the full maximum at level 10, and Mushroom +55.
    /// </summary>
    [Theory]
    // item, creature, outside battle (result, text), in battle (result, text)
    [InlineData("Potion", State.Hurt, true, "+222 HP", true, "+222 HP")]
    [InlineData("Potion", State.Full, false, "Fully healed", false, "Fully healed")]
    [InlineData("Potion", State.Fainted, false, "Fainted", false, "Fainted")]
    [InlineData("Mushroom", State.Hurt, true, "+55 HP", true, "+55 HP")]
    [InlineData("Energizer", State.PPSpent, true, "PP restored.", true, "PP restored.")]
    [InlineData("Energizer", State.Full, false, "No effect.", false, "No effect.")]
    [InlineData("Blue Fish", State.Fainted, false, "Fainted", false, "Fainted")]
    [InlineData("Elixir", State.Fainted, true, "Revived", true, "Revived")]
    [InlineData("Red Fish", State.Hurt, false, "No effect", false, "No effect")]
    [InlineData("Burn Heal", State.Full, false, "No effect", false, "No effect")]
    [InlineData("Miracle Berry", State.Full, false, "No effect", false, "No effect")]
    [InlineData("Sapphire", State.Hurt, false, "No effect", false, "No effect")]
    [InlineData("Letter", State.Hurt, false, "No effect", false, "No effect")]
    [InlineData("Treasure Map", State.Hurt, false, "No effect", false, "No effect")]
    [InlineData("Water Badge", State.Hurt, false, "No effect", false, "No effect")]
    public void UseAndRefusalTexts(string itemName, State state, bool used, string text, bool battleUsed, string battleText)
    {
        var item = Db.AllItems[itemName];
        // Prepare runs again for the second call because a successful Use has already changed the
        // first creature. The tuple is evaluated from left to right, so the out variable is filled
        // before it is read as the second element.
        Assert.Equal((used, text), (item.Use(Prepare(state), out string feedback), feedback));
        Assert.Equal((battleUsed, battleText), (item.BattleUse(Prepare(state), out string battleFeedback), battleFeedback));
    }

    /// <summary>
    /// Lowers HP_iv after construction to get a maximum of 186, then checks that a full heal of a
    /// creature missing 3 HP reports +186 while HP ends at 186.
    /// </summary>
    [Fact]
    public void FullHealReportsTheComputedAmountAndStopsAtMax()
    {
        var mon = new Monster(new MonsterBase(50, 50, 50, 50, "T", Elements.Fire), 10, Gender.Male, true);
        mon.HP_iv = 1.0f;
        // The loss is worked out from the current HP, so the creature lands on 120 whatever it
        // started with.
        mon.DealHP(-(mon.HP - 120));
        Assert.Equal((120, 186), (mon.HP, mon.HPMax));
        mon.DealHP(500);
        mon.DealHP(-3);
        Assert.True(Db.AllItems["Green Fish"].Use(mon, out string text));
        Assert.Equal(("+186 HP", 186), (text, mon.HP));
    }

    /// <summary>
    /// Elixir restores a quarter of the maximum, rounded down: 222 / 4 is 55.5 and gives 55. Red
    /// Fish restores it whole.
    /// </summary>
    [Theory]
    [InlineData("Elixir", 3, 101, 25)]
    [InlineData("Red Fish", 3, 101, 101)]
    [InlineData("Elixir", 10, 222, 55)]
    public void RevivalGivesAShareOfMaxHPAndResetsBattleState(string itemName, int level, int hpMax, int hp)
    {
        var mon = Starter("Pyrogon", level);
        Assert.Equal(hpMax, mon.HPMax);
        mon.DealHP(-10000);
        // The weakened attack and the burn are put on the fainted creature to show that revival
        // sets the factor back to 1 and empties the list of effects.
        mon.Atk_f = 0.5f;
        mon.AddMoveOT(Db.AllMovesOT["Burn"]);
        Assert.True(Db.AllItems[itemName].Use(mon, out string text));
        Assert.Equal(("Revived", hp, 1f, 0), (text, mon.HP, mon.Atk_f, mon.MovesOT.Count));
    }

    /// <summary>
    /// Outside battle a named cure is refused even when its effect is present, and it must leave
    /// both effects in place. In battle it removes the one it is named for and leaves Bleed.
    /// </summary>
    [Fact]
    public void NamedCuresRemoveTheirConditionOrEffectInBattleOnly()
    {
        var mon = Starter("Pyrogon", 10);
        mon.AddMoveOT(Db.AllMovesOT["Bleed"]);
        mon.AddMoveOT(Db.AllMovesOT["Burn"]);
        var burnHeal = Db.AllItems["Burn Heal"];

        Assert.False(burnHeal.Use(mon, out string outside));
        Assert.Equal("No effect", outside);
        Pinned.Count("moves over time on the creature", 2, mon.MovesOT, p => p.Key.Name);

        Assert.True(burnHeal.BattleUse(mon, out string text));
        Assert.Equal("Burn condition removed.", text);
        Assert.Equal(["Bleed"], mon.MovesOT.Select(p => p.Key.Name));

        var stunned = Db.AllStatusConditions["Stunned"];
        mon.AddCondition(stunned);
        Assert.True(Db.AllItems["Stun Heal"].BattleUse(mon, out text));
        // The same cure also works on a status condition. It clears statusCondition, while the
        // turn counter keeps its value of 3, so the counter alone does not tell whether a
        // condition is present.
        Assert.Equal(("Stunned condition removed.", null, 3), (text, mon.statusCondition, mon.conditionTurns));
    }

    [Fact]
    public void ACureForAnotherConditionDoesNothing()
    {
        var mon = Starter("Pyrogon", 10);
        mon.AddCondition(Db.AllStatusConditions["Paralysed"]);
        Assert.False(Db.AllItems["Stun Heal"].BattleUse(mon, out string text));
        Assert.Equal("No effect", text);
        Assert.Equal("Paralysed", mon.statusCondition!.Name);
    }

    /// <summary>
    /// A Heal effect does not count as something to cure: alone it makes the berry useless, and
    /// among others it is the one that survives.
    /// </summary>
    [Fact]
    public void TheCureForEverythingRemovesConditionAndDamageButKeepsHealing()
    {
        var berry = Db.AllItems["Miracle Berry"];
        var mon = Starter("Pyrogon", 10);
        mon.AddMoveOT(Db.AllMovesOT["Heal"]);
        Assert.False(berry.BattleUse(mon, out string text));
        Assert.Equal("No effect", text);
        Assert.Single(mon.MovesOT);

        mon.AddMoveOT(Db.AllMovesOT["Poison"]);
        mon.AddMoveOT(Db.AllMovesOT["Bleed"]);
        mon.AddCondition(Db.AllStatusConditions["Asleep"]);
        Assert.True(berry.BattleUse(mon, out text));
        Assert.Equal("All status conditions have been removed.", text);
        Assert.Null(mon.statusCondition);
        Assert.Equal(["Heal"], mon.MovesOT.Select(p => p.Key.Name));

        // A condition without a damaging effect is enough for the berry to work.
        mon.AddCondition(Db.AllStatusConditions["Stunned"]);
        Assert.True(berry.BattleUse(mon, out text));
        Assert.Equal("All status conditions have been removed.", text);
    }

    /// <summary>
    /// The chance grows as HP falls: the rows fit rate + 0.5 * (1 - HP / max), times 100. Sapphire
    /// at 68 of 170 gives 25 + 50 * 0.6 = 55. A draw tames when it is below that threshold, so at
    /// full HP Ruby's 100 still fails on a draw of 100, while one lost HP lifts it above 100 and
    /// all 101 draws succeed.
    /// </summary>
    [Theory]
    // Rate 0.25 at 68 of 170 HP: the threshold is exactly 55 in single precision (double gives 55.000...01, one more success).
    [InlineData("Sapphire", 170, 170, 25)]
    [InlineData("Sapphire", 0, 170, 75)]
    [InlineData("Sapphire", 68, 170, 55)]
    [InlineData("Jade", 170, 170, 50)]
    [InlineData("Jade", 85, 170, 75)]
    [InlineData("Ruby", 170, 170, 100)]
    [InlineData("Ruby", 169, 170, 101)]
    public void TamingOddsOverAllDraws(string stone, int hp, int hpMax, int successes)
    {
        var mon = Starter("Pyrogon", 7);
        Assert.Equal(hpMax, mon.HPMax);
        mon.DealHP(hp - hpMax);
        var catcher = (ItemTamingStone)Db.AllItems[stone];
        int tamed = 0;
        var tamedDraws = new List<int>();
        for (int r = 0; r <= 100; r++)
        {
            // A new script per round offers one draw from 0 up to but excluding 101, so the loop
            // covers the whole range.
            var source = new ScriptedEngineRandom().Then(0, 101, r);
            EngineRandom.Source = source;
            if (catcher.Catch(mon))
            {
                tamed++;
                tamedDraws.Add(r);
            }

            source.AssertDone();
        }

        Assert.Equal(successes, tamed);
        // The successful draws must be the lowest ones without a gap; the count alone would also
        // accept a reversed comparison.
        Assert.Equal(Enumerable.Range(0, successes), tamedDraws);
    }

    /// <summary>
    /// A refused potion leaves the stock at 2 and a working one takes it to 1. The stone, which has
    /// no effect here, is kept as well.
    /// </summary>
    [Fact]
    public void AnItemPlayedInBattleIsConsumedOnlyWhenItWorked()
    {
        var player = new Trainer("Hero");
        Trainer.MyTrainer = player;
        var mon = Starter("Pyrogon", 10);
        player.MyMonsters.Add(mon);
        var potion = Db.AllItems["Potion"];
        player.AddItem(potion, 2);

        var atFull = new MoveItem(potion, mon);
        atFull.Execute(mon, mon);
        Assert.Equal(("Fully healed", 2), (atFull.ExecFeedBack, player.AllItems[potion]));

        mon.DealHP(-10);
        var hurt = new MoveItem(potion, mon);
        hurt.Execute(mon, mon);
        Assert.Equal(("+222 HP", 1), (hurt.ExecFeedBack, player.AllItems[potion]));

        var jade = (ItemTamingStone)Db.AllItems["Jade"];
        player.AddItem(jade, 1);
        var throwStone = new MoveTame(jade);
        throwStone.Execute(mon, Starter("Hydrogon", 5));
        Assert.Equal(("No effect", 1), (throwStone.ExecFeedBack, player.AllItems[jade]));
    }

    /// <summary>
    /// There is nothing to compare: the test passes when neither call throws.
    /// </summary>
    [Fact]
    public void ExaminingWithoutAScreenDoesNothing()
    {
        Db.AllItems["Treasure Map"].Examine();
        Db.AllItems["Potion"].Examine();
    }
}

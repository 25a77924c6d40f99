/*
 * Checks the chance of running from a wild creature and the XP and money a beaten team pays, using
 * random sources that fix each draw. Each test builds its creatures and battle first and only then
 * replaces EngineRandom.Source, so draws made during set-up don't reach the script. The source
 * then shows which ranges were asked for.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

public class EscapeAndRewardTests : BattleFixture
{
    /// <summary>
    /// The level ratio is cut to a whole number and worth 50 points each: 19 against 10 gives 1, so
    /// 50, and 30 against 10 gives 3, so 150, with no cap at 100.
    /// </summary>
    [Theory]
    [InlineData(9, 10, false, 0)]
    [InlineData(10, 10, false, 50)]
    [InlineData(19, 10, false, 50)]
    [InlineData(20, 10, false, 100)]
    [InlineData(30, 10, false, 150)]
    [InlineData(1, 30, true, 100)]
    public void TheEscapeChanceHalvesPerWholeLevelRatioAndAnInvincibleCreatureAlwaysLetsGo(int myLevel, int level, bool invincible, int chance)
    {
        var mine = Starter("Fury", myLevel);
        var enemy = Starter("Pyrogon", level);
        if (invincible)
        {
            enemy.MakeInvincible();
        }

        Player(mine);
        var battle = new Battle(Wild(enemy), "Forest", true);
        Assert.Equal(chance, Battle.EscapeChance(mine, enemy));

        if (invincible)
        {
            var none = new ScriptedEngineRandom();
            EngineRandom.Source = none;
            Assert.True(battle.TryToRun());
            none.AssertDone();
            return;
        }

        // Tries both sides of the limit within the draw's range. A chance of 50 rolls 0, 49, 50
        // and 99; a chance of 0 drops -1 and rolls 0 twice.
        foreach (int roll in new[] { 0, chance - 1, chance, 99 }.Where(r => r is >= 0 and < 100))
        {
            var draw = new ScriptedEngineRandom().Then(0, 100, roll);
            EngineRandom.Source = draw;
            Assert.Equal(roll < chance, battle.TryToRun());
            draw.AssertDone();
        }
    }

    [Theory]
    [InlineData(true, false, 159, 5)]
    [InlineData(true, true, 175, 15)]
    [InlineData(false, false, 3236, 44)]
    [InlineData(false, true, 3560, 132)]
    public void RewardsComeFromTheEnemysLevelsAndOnlyStandingCreaturesThatTookPartEarn(bool wild, bool high, int xp, int money)
    {
        var active = Starter("Fury", 10);
        var fainted = Starter("Leafygon", 10);
        var benched = Starter("Aquagon", 10);
        var partner = Starter("Pyrogon", 8);
        var player = Player(active, fainted, benched, partner);
        player.Money = 7;
        var enemy = wild ? Wild(Starter("Pyrogon", 5)) : Rival(Starter("Pyrogon", 10), Starter("Leafygon", 12));
        var battle = new Battle(enemy, "Forest", false);
        battle.xpMonsters.AddRange([active, fainted, partner]);
        fainted.DealHP(-fainted.HPMax);
        var source = new FloatEdgeRandom(high);
        EngineRandom.Source = source;

        var rewards = BattleRewards.Draw(battle, player.TeamMonsters);

        // The fainted creature took part but has no HP, and the benched one stands but took no
        // part, so neither earns.
        Assert.Equal([active, partner], rewards.Xp.Select(p => p.Key));
        Assert.All(rewards.Xp, p => Assert.Equal(xp, p.Value));
        Assert.Equal(money, rewards.Money);
        // One draw per earner comes first, then one for the money. In the wild rows 159 times 1.1
        // is 174.9, paid as 175, and 5 times 3.0 is 15.
        Assert.Equal([(1.0f, 1.1f), (1.0f, 1.1f), (1.0f, 3.0f)], source.FloatDraws);

        rewards.Pay(player);
        Assert.Equal(7 + money, player.Money);
        Assert.Equal(xp, active._XP);
        Assert.Equal(0, benched._XP);
    }
}

using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// Experience and prize money after a won battle (not after taming, running or a loss). All draws
/// come from the engine's source: one per creature that earns experience, in team order, then one
/// for the money.
/// </summary>
public sealed class BattleRewards
{
    private BattleRewards(List<KeyValuePair<Monster, int>> xp, int money)
    {
        Xp = xp;
        Money = money;
    }

    /// <summary>The experience each earning creature gets, in team order.</summary>
    public IReadOnlyList<KeyValuePair<Monster, int>> Xp { get; }

    public int Money { get; }

    /// <summary>powf(average enemy level, 3.15) x sqrt(enemy team size), x 1.2 against a trainer.</summary>
    public static float XpBase(Trainer enemy)
    {
        int n = enemy.TeamMonsters.Count;
        int avg = AverageLevel(enemy);
        float xpBase = MathF.Pow((float)avg, 3.15f) * MathF.Sqrt((float)n);
        return enemy.IsWild ? xpBase : xpBase * 1.2f;
    }

    /// <summary>A creature earns experience when it is standing and was active when the player chose at least once.</summary>
    public static bool Earns(Battle battle, Monster? mon) => mon is not null && !mon.IsDead && battle.xpMonsters.Contains(mon);

    /// <summary>Draws the rewards for the player's team (only its first six rows count).</summary>
    public static BattleRewards Draw(Battle battle, IReadOnlyList<Monster> team)
    {
        var enemy = battle.EnTrainer;
        float xpBase = XpBase(enemy);
        var xp = new List<KeyValuePair<Monster, int>>();
        for (int i = 0; i < team.Count && i < 6; i++)
        {
            if (Earns(battle, team[i]))
            {
                xp.Add(new(team[i], (int)(xpBase * EngineRandom.Range(1.0f, 1.1f))));
            }
        }

        int n = enemy.TeamMonsters.Count;
        float m = EngineRandom.Range(1.0f, 3.0f);
        int money = (int)((float)n * ((float)AverageLevel(enemy) * m));
        if (!enemy.IsWild)
        {
            money *= 2;
        }

        return new BattleRewards(xp, money);
    }

    /// <summary>
    /// Adds the experience and the money. A creature that gains a level is restored (full HP and
    /// power points), as its results row does. <paramref name="addExp"/> gives the experience
    /// another way (the results rows) and returns the levels gained.
    /// </summary>
    public void Pay(Trainer player, Func<Monster, int, int>? addExp = null)
    {
        foreach (var (mon, xp) in Xp)
        {
            int gained = addExp is null ? mon.AddExp(xp) : addExp(mon, xp);
            if (gained >= 1)
            {
                mon.FullHeal();
            }
        }

        player.AddMoney(Money);
    }

    private static int AverageLevel(Trainer enemy)
    {
        int sum = 0;
        foreach (var mon in enemy.MyMonsters)
        {
            sum += mon.Level;
        }

        return sum / enemy.TeamMonsters.Count;
    }
}

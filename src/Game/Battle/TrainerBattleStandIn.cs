using System.Runtime.CompilerServices;

namespace RPGEngine;

/// <summary>
/// Stand-in for the trainer members the battle needs until the full trainer lands; the real
/// members take precedence over these once they exist, and this file then goes.
/// </summary>
internal static class TrainerBattleStandIn
{
    private static readonly ConditionalWeakTable<Trainer, State> States = new();

    /// <summary>A wild opponent: a party of that one creature.</summary>
    public static Trainer Wild(Monster mon)
    {
        var trainer = new Trainer("");
        trainer.MyMonsters.Add(mon);
        States.GetOrCreateValue(trainer).IsWild = true;
        return trainer;
    }

    extension(Trainer trainer)
    {
        public bool IsWild => States.GetOrCreateValue(trainer).IsWild;

        public Monster? BattleMonster
        {
            get => States.GetOrCreateValue(trainer).BattleMonster;
            set => States.GetOrCreateValue(trainer).BattleMonster = value;
        }

        public List<Monster> NurseryMonsters => States.GetOrCreateValue(trainer).Nursery;

        public int Money
        {
            get => States.GetOrCreateValue(trainer).Money;
            set => States.GetOrCreateValue(trainer).Money = value;
        }

        public Monster? NextMonster() => trainer.TeamMonsters.FirstOrDefault(m => m.HP > 0);

        public void InitBattle(bool onlinemode)
        {
            _ = onlinemode;
            trainer.BattleMonster = trainer.NextMonster();
            foreach (var mon in trainer.TeamMonsters)
            {
                mon.InitForNewBattle();
            }
        }

        public void CatchMonster(Monster mon)
        {
            if (trainer.MyMonsters.Count < 6)
            {
                trainer.MyMonsters.Add(mon);
            }
            else
            {
                mon.FullHeal();
                trainer.NurseryMonsters.Add(mon);
            }
        }
    }

    private sealed class State
    {
        public bool IsWild;
        public Monster? BattleMonster;
        public List<Monster> Nursery = [];
        public int Money;
    }
}

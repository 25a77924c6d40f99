namespace RPGEngine;

public partial class Battle
{
    /// <summary>One action of a turn: a creature plays a move against the other trainer's active creature.</summary>
    public class BattleTurn
    {
        public Trainer otherTrainer;
        public Monster monster;
        public Move move;

        public BattleTurn(Monster mon, Move move, Trainer otherTrainer)
        {
            monster = mon;
            this.move = move;
            this.otherTrainer = otherTrainer;
        }

        public Monster otherMonster => otherTrainer.BattleMonster!;

        /// <summary>Whose HP bar and faint the action shows.</summary>
        public Monster targetMonster => move.IsFriendly ? monster : otherMonster;

        public void Exec() => monster.ExecMove(otherMonster);

        /// <summary>
        /// Before a learnable move: the wake-up roll, and a condition still in force plays instead
        /// of the move (no power point spent).
        /// </summary>
        public void InitMon()
        {
            if (move is MoveMon && monster.statusCondition is not null)
            {
                if (Move.rnd.Next(0, 100) <= 33)
                {
                    monster.statusCondition = null;
                    monster.conditionTurns = 0;
                }

                if (monster.statusCondition is not null)
                {
                    move = monster.statusCondition;
                }
            }

            monster.MoveToPlay = move;
        }
    }
}

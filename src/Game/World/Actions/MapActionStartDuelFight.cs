using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// A trainer duel, against a team of its own or against the opponent its duel trigger built. After a
/// normal end a duel trigger's trainer counts as beaten; after a loss, or with no creature of the player
/// able to fight, the script is abandoned.
/// </summary>
[Serializable]
public class MapActionStartDuelFight : MapAction
{
    public MonsterBase[]? MonList;
    public int[]? MonLvlList;
    public string? trainerName;
    public CustomPlayer? cp;
    public string? arena;
    public bool champ;

    public MapActionStartDuelFight(string name, CustomPlayer? looks, MonsterBase[] monList, int[] monLvlList, string? arenaName = null,
        bool champion = false)
    {
        trainerName = name;
        cp = looks;
        MonList = monList;
        MonLvlList = monLvlList;
        arena = arenaName;
        champ = champion;
    }

    /// <summary>Fights the opponent of the step's duel trigger.</summary>
    public MapActionStartDuelFight()
    {
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        var opponent = MonList is null ? (triggerParent as NPCDuelTrigger)?.enTrainer : OwnTeam();
        if (opponent is null || StoryController.controller is not { } story)
        {
            // Nobody to fight: the script goes on, and no trainer counts as beaten.
            EngineLog.Error("Duel in " + triggerParent?.Name + " has no opponent or no story in play; skipped");
            base.ActionDoneCallback();
            return;
        }

        story.StartBattle(opponent, ActionDoneCallback, arena);
    }

    public override void ActionDoneCallback()
    {
        if (MonList is null && triggerParent is { } trigger)
        {
            Trainer.MyTrainer?.setBool(trigger.Name + Trigger.UsedUpSuffix, true);
        }

        base.ActionDoneCallback();
    }

    /// <summary>The step's own team, all male and strengthened; looks not given are the character's, and kept.</summary>
    private Trainer? OwnTeam()
    {
        if (cp is null)
        {
            if (controller is not MapTriggerNPCController { cp: { } looks })
            {
                return null;
            }

            cp = looks;
        }

        var trainer = new Trainer(trainerName ?? "") { customPlayer = cp, MyMonsters = [] };
        var levels = MonLvlList ?? [];
        for (int n = 0; n < MonList!.Length && n < levels.Length; n++)
        {
            var mon = new Monster(MonList[n], levels[n], Gender.Male, false);
            if (champ)
            {
                mon.MakeStrong2();
            }
            else
            {
                mon.MakeStrong();
            }

            trainer.MyMonsters.Add(mon);
        }

        return trainer;
    }
}

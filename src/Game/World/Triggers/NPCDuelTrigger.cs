using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// A trainer who duels the hero. Unbeaten and not yet met on this visit, the trainer challenges on
/// contact; afterwards the action button talks to it and it offers <see cref="inactiveActions"/>.
/// </summary>
[Serializable]
public class NPCDuelTrigger : Trigger
{
    public List<MapAction> inactiveActions;
    public MonsterBase[] listMons;
    public int[] listLvls;
    public string NPCName;
    public Condition activated;

    [NonSerialized]
    public Trainer? enTrainer;

    public NPCDuelTrigger(string name, string _NPCName, MonsterBase[] _listMons, int[] _listLvls, bool remove = false)
        : base(name, TriggerCondition.OnActionButton)
    {
        inactiveActions = [];
        listMons = _listMons;
        listLvls = _listLvls;
        NPCName = _NPCName;
        activated = new ConditionBool(name + UsedUpSuffix, true);
        if (remove)
        {
            fadeIfRemoved = true;
            spawnCondition = new ConditionBool(name + UsedUpSuffix, false);
        }
    }

    /// <summary>Read when the trainer is met, so a beaten trainer turns from touch to the action button.</summary>
    public override TriggerCondition triggerCondition
    {
        get => activated.isTrue() || MetOnThisVisit ? TriggerCondition.OnActionButton : TriggerCondition.OnTouch;
        set => base.triggerCondition = value;
    }

    private MapTriggerNPCController? Character => controller.IsLive() ? controller as MapTriggerNPCController : null;

    private bool MetOnThisVisit => Character is { activated: true };

    public override void RunActions()
    {
        FireObject();
        if (Character is { } npc)
        {
            initTrainer(npc.cp);
        }

        if (!activated.isTrue() && !MetOnThisVisit)
        {
            EngineLog.Info("active");
            StartQueue(Actions);
        }
        else
        {
            EngineLog.Info("inactive");
            StartQueue(inactiveActions);
        }
    }

    /// <summary>Builds the opponent afresh, at full health, for every run.</summary>
    public void initTrainer(CustomPlayer? cp)
    {
        var trainer = new Trainer(NPCName) { customPlayer = cp, MyMonsters = [] };
        for (int n = 0; n < listMons.Length; n++)
        {
            var gender = (Gender)EngineRandom.Range(0, 2);
            var mon = new Monster(listMons[n], listLvls[n], gender, false)
            {
                Atk_iv = 1.1f,
                Def_iv = 1.1f,
                Spd_iv = 1.1f,
                HP_iv = 1.1f,
            };
            mon._HP = mon.HPMax;
            trainer.MyMonsters.Add(mon);
        }

        enTrainer = trainer;
    }

    /// <summary>After-reading hook of the stored story; nothing to rebuild.</summary>
    public void PostDeserialization()
    {
    }
}

using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Someone speaks: a character, another trigger object or the hero. Speaker and listener turn to each
/// other, the dialogue panel shows the lines at the speaker's head and offers the answers whose
/// conditions hold; a chosen answer's actions run next. Finishes when the panel closes.
/// </summary>
[Serializable]
public class MapActionNPCMessage : MapAction
{
    public const string HeroName = "Hero";

    /// <summary>The hero's lines are said in the player's name.</summary>
    public const string PlayerName = "[playername]";

    public string[] Text;
    public string Name;
    public string NPCTriggerName = "";
    public List<NPCOption>? Options;
    public string lookAtName = HeroName;
    public bool full;
    public bool heroAction;

    public MapActionNPCMessage(string[] lines, string name = "", List<NPCOption>? options = null, bool isfull = false,
        string lookAtTargetName = HeroName)
    {
        Text = lines;
        Name = name;
        Options = options;
        full = isfull;
        lookAtName = lookAtTargetName;
        alertType = HeroController.AlertTypeEnum.TALK;
    }

    public MapActionNPCMessage(string line, string name = "", List<NPCOption>? options = null, bool isfull = false,
        string lookAtTargetName = HeroName)
        : this([line], name, options, isfull, lookAtTargetName)
    {
    }

    public MapActionNPCMessage(string npcTriggerName, string[] lines, string name = "", List<NPCOption>? options = null,
        bool isfull = false, string lookAtTargetName = HeroName)
        : this(lines, name, options, isfull, lookAtTargetName) => NPCTriggerName = npcTriggerName;

    /// <summary>A line of the hero's; the flag argument is not read, a hero line is always one.</summary>
    public MapActionNPCMessage(string line, bool heroaction, string lookAtTargetName = "")
        : this([line], "", null, false, lookAtTargetName) => heroAction = true;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        if (heroAction)
        {
            RunHeroAction(callback);
            return;
        }

        var speaker = string.IsNullOrEmpty(NPCTriggerName) ? controller : MapTargets.TriggerObject(NPCTriggerName);
        if (!speaker.IsLive())
        {
            // Nobody to anchor at: the lines are still shown, in the full panel.
            EngineLog.Error("No speaker on this map for the dialogue " + (Text.Length > 0 ? Text[0] : "") + "; shown in the full panel");
            ShowPanel(null, Answers(), true, null);
            return;
        }

        var npc = speaker as MapTriggerNPCController;
        TurnToEachOther(speaker!, npc);
        SceneObject anchor;
        if (npc is not null)
        {
            anchor = npc.headTransform ?? npc.Object;
        }
        else
        {
            anchor = speaker!.Object;
            full = true;
        }

        ShowPanel(anchor, Answers(), full, npc?.SpeakerName);
    }

    public void RunHeroAction(ActionCallback callback)
    {
        var hero = MapTargets.Hero;
        if (!string.IsNullOrEmpty(lookAtName) && hero is not null && MapTargets.Entry(lookAtName) is { } other)
        {
            hero.lookToAbsolute(other.Position, null);
        }

        // Without a hero there is no head to speak from.
        var anchor = hero is null ? null : hero.getHeadTransform() ?? hero.Object;
        NPCUIController.ShowNewNPCPanel(ActionDoneCallback, Text, string.IsNullOrEmpty(Name) ? PlayerName : Name, anchor, null, null, hero is null);
    }

    /// <summary>The chosen answer's actions go to the head of the queue, to run once the panel has closed.</summary>
    public void OnOption(string optionText, ActionCallback? callback)
    {
        var chosen = Options?.Find(o => string.Equals(o.optionText, optionText, StringComparison.Ordinal));
        if (chosen?.actions is { } actions && triggerParent is { } trigger)
        {
            trigger.ActionsToRun.Insert(0, actions);
        }
    }

    private void TurnToEachOther(MapTriggerController speaker, MapTriggerNPCController? npc)
    {
        if (string.IsNullOrEmpty(lookAtName))
        {
            return;
        }

        if (lookAtName == HeroName)
        {
            if (npc is not null && MapTargets.Hero is { } hero)
            {
                npc.LookAtHero(null);
                hero.lookToAbsolute(npc.Object.Position, null);
            }

            return;
        }

        if (MapTargets.TriggerObject(lookAtName) is { } other)
        {
            npc?.lookTo_absolute(other.Object.Position, null);
            (other as MapTriggerNPCController)?.lookTo_absolute(speaker.Object.Position, null);
        }
    }

    private List<NPCOption>? Answers() =>
        Options is not null && Options.Exists(o => o.condition is null || o.condition.isTrue()) ? Options : null;

    /// <summary>The lines are said with the content's name for the speaker, else with the character's own.</summary>
    private void ShowPanel(SceneObject? anchor, List<NPCOption>? answers, bool fullPanel, string? characterName) =>
        NPCUIController.ShowNewNPCPanel(ActionDoneCallback, Text, string.IsNullOrEmpty(Name) ? characterName ?? "" : Name, anchor, answers, OnOption, fullPanel);

    internal override IEnumerable<MapAction> NestedActions() =>
        Options is null ? [] : Options.Where(o => o?.actions is not null).Select(o => (MapAction)o.actions!);
}

using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Moves or turns a character by an offset or to a named place. Waited for, it finishes when the
/// character is done; otherwise after a fixed delay (0.1 s for a turn, 1 s for a move).
/// </summary>
[Serializable]
public class MapActionNPCMoveOrLook : MapAction
{
    public const float LookDelay = 0.1f;
    public const float MoveDelay = 1.0f;

    public ActionType type;
    public float x;
    public float z;
    public string NPCTriggerName = "";
    public string posTargetName = "";
    public bool waitToFinish;

    public MapActionNPCMoveOrLook(ActionType _type, float _x = 0f, float _z = 0f, bool waitTofinish = true)
    {
        type = _type;
        x = _x;
        z = _z;
        waitToFinish = waitTofinish;
    }

    public MapActionNPCMoveOrLook(string npcTriggerName, ActionType _type, float _x = 0f, float _z = 0f, string targetPosName = "",
        bool waitTofinish = true)
        : this(_type, _x, _z, waitTofinish)
    {
        NPCTriggerName = npcTriggerName;
        posTargetName = targetPosName;
    }

    public MapActionNPCMoveOrLook(string npcTriggerName, ActionType _type, string targetPosName, bool waitTofinish = true)
        : this(npcTriggerName, _type, 0f, 0f, targetPosName, waitTofinish)
    {
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        var found = string.IsNullOrEmpty(NPCTriggerName) ? controller : MapTargets.TriggerObject(NPCTriggerName);
        if (found is not MapTriggerNPCController npc || !npc.IsAlive)
        {
            EngineLog.Error("No character " + NPCTriggerName + " to move on this map; the step is skipped");
            ActionDoneCallback();
            return;
        }

        if (!npc.Object.ActiveInHierarchy)
        {
            // A hidden character is never updated, so its move would never finish and the map would wait for
            // good; a script run twice in one visit (one list shared by two triggers) meets one it hid itself.
            EngineLog.Error("Character " + npc.name + " is hidden and cannot move; the step is skipped");
            ActionDoneCallback();
            return;
        }

        switch (type)
        {
            case ActionType.LookAtHero:
                npc.LookAtHero(waitToFinish ? ActionDoneCallback : null);
                if (!waitToFinish)
                {
                    ActionDoneCallback();
                }

                return;
            case ActionType.MoveToHero:
            case ActionType.WalkToHero:
                npc.MoveToHero(ActionDoneCallback, type == ActionType.WalkToHero);
                return;
        }

        bool absolute = !string.IsNullOrEmpty(posTargetName);
        var target = new Vector3(x, 0f, z);
        if (absolute)
        {
            if (MapTargets.GroundEntry(posTargetName) is not { } place)
            {
                ActionDoneCallback();
                return;
            }

            target = place;
        }

        ActionCallback? done = ActionDoneCallback;
        if (!waitToFinish)
        {
            var timer = controller.IsLive() ? controller! : npc;
            timer.callAfter(type == ActionType.Look ? LookDelay : MoveDelay, ActionDoneCallback);
            done = null;
        }

        switch (type)
        {
            case ActionType.Look when absolute:
                npc.lookTo_absolute(target, done);
                break;
            case ActionType.Look:
                npc.lookTo(target, done);
                break;
            case ActionType.Walk when absolute:
                npc.walkTo_absolute(target, done, true);
                break;
            case ActionType.Walk:
                npc.walkTo(target, done);
                break;
            case ActionType.Move when absolute:
                npc.moveTo_absolute(target, done, true);
                break;
            default:
                npc.moveTo(target, done);
                break;
        }
    }
}

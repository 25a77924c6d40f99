/*
 * Turns a script step into one movement or turn of the hero. The target is either an offset from x
 * and z or the position of a named place, and the type then selects looking, moving or walking.
 * Each route ends in exactly one completion: directly when the step cannot act, otherwise through
 * the callback handed to the hero.
 */
using System.Numerics;
using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>Moves or turns the hero by an offset or to a named place; finishes when the hero has arrived or turned.</summary>
[Serializable]
public class MapActionHeroMoveOrLook : MapAction
{
    public ActionType type;
    public bool forHero;
    public float x;
    public float z;
    /// <summary>
    /// When set, the target is this place and x and z are ignored; empty means they are an offset.
    /// </summary>
    public string targetPosName = "";

    public MapActionHeroMoveOrLook(ActionType _type, float _x, float _z)
    {
        type = _type;
        x = _x;
        z = _z;
    }

    public MapActionHeroMoveOrLook(ActionType _type, string _targetPosName)
    {
        type = _type;
        targetPosName = _targetPosName;
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        var hero = MapTargets.Hero;
        if (hero is null || type is not (ActionType.Move or ActionType.Walk or ActionType.Look))
        {
            // No hero to move, or a kind that has no meaning for the hero: the script goes on.
            EngineLog.Error("Hero step " + type + " cannot act here; skipped");
            ActionDoneCallback();
            return;
        }

        bool absolute = !string.IsNullOrEmpty(targetPosName);
        var target = new Vector3(x, 0f, z);
        bool besideCharacter = false;
        if (absolute)
        {
            // An unknown place ends the step here, before the hero is touched, so the script goes
            // on.
            if (MapTargets.GroundEntry(targetPosName) is not { } place)
            {
                ActionDoneCallback();
                return;
            }

            target = place;
            // True only if the name belongs to a character; it is passed to moveToAbsolute, and
            // turning does not use it.
            besideCharacter = MapTargets.TriggerObject(targetPosName) is MapTriggerNPCController;
        }

        if (type == ActionType.Look)
        {
            if (absolute)
            {
                hero.lookToAbsolute(target, ActionDoneCallback);
            }
            else
            {
                hero.lookTo(target, ActionDoneCallback);
            }

            return;
        }

        // Only Move and Walk get this far, so false means Move. A Move step with x 5 and z 0 calls
        // moveTo with (5, 0, 0) and false.
        bool walk = type == ActionType.Walk;
        if (absolute)
        {
            hero.moveToAbsolute(target, walk, ActionDoneCallback, besideCharacter);
        }
        else
        {
            hero.moveTo(target, walk, ActionDoneCallback);
        }
    }
}

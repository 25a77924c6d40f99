using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// The scene object of a story trigger, bound by name when its map is built: an entry point, shown
/// while the trigger's spawn condition holds, and called back when the trigger fires and ends.
/// </summary>
public class MapTriggerController : SceneComponent, IMapFigure
{
    public string name = "";
    public Trigger? trigger;
    public bool unBikeWhenFired = true;
    public HeroController.AlertTypeEnum alertType = HeroController.AlertTypeEnum.DEFAULT;
    public ActionCallback? onDoneCallback;
    public ActionCallback? tempCB;
    public ActionCallback? deactivationCB;

    protected override void OnFirstFrame() => SetUp();

    /// <summary>What the object is to a player looking at the map: told by its trigger and the icon it shows.</summary>
    public virtual MapFigureKind FigureKind => trigger switch
    {
        NPCDuelTrigger => MapFigureKind.Trainer,
        NPCTrigger => MapFigureKind.Character,
        TriggerMining => MapFigureKind.Rock,
        { RemoveAfterExec: true } once when once.Actions.Exists(a => a is MapActionGiveItem or MapActionGiveMoney) => MapFigureKind.Chest,
        _ => alertType switch
        {
            HeroController.AlertTypeEnum.EXIT => MapFigureKind.Exit,
            HeroController.AlertTypeEnum.FISH => MapFigureKind.FishingSpot,
            HeroController.AlertTypeEnum.PICK => MapFigureKind.Rock,
            HeroController.AlertTypeEnum.CHEST => MapFigureKind.Chest,

            // A message on a thing (a sign, a console) is read, not a person to talk to.
            _ => MapFigureKind.Sign,
        },
    };

    /// <summary>
    /// The action button's act on this figure, in the words of the hero's icon; null when its trigger does not fire
    /// on the button (a script's actor, a way out taken on touch) or none of its actions can run now (a character
    /// whose talk waits for a step of the story), so the button would do nothing.
    /// </summary>
    public string? ActionPrompt => trigger is { triggerCondition: TriggerCondition.OnActionButton } button && button.HasRunnableAction
        ? HeroController.AlertWords(alertType)
        : null;

    public SceneObject? ActionTarget => null;

    /// <summary>Registers the entry point, binds the trigger, shows or hides the object and picks the hero's icon.</summary>
    protected virtual void SetUp()
    {
        var map = MapController.controller;
        map?.ListPositions.TryAdd(name, Object);
        trigger = map?.GetTrigger(name);
        if (trigger is null)
        {
            EngineLog.Info("trigger " + name + " doesn't exist!");
            return;
        }

        trigger.controller = this;
        Object.SetActive(trigger.spawnCondition.isTrue());
        if (trigger.triggerCondition == TriggerCondition.OnActionButton && trigger.firstRunnableAction() is { } first)
        {
            alertType = first.alertType;
            if (first is MapActionGiveItem or MapActionGiveMoney or MapActionTeleport)
            {
                unBikeWhenFired = false;
            }
        }
    }

    public virtual void Selected()
    {
    }

    public virtual void Deselected()
    {
    }

    public virtual void Fired()
    {
        if (unBikeWhenFired && HeroController.controller.IsLive())
        {
            HeroController.controller!.rideBike(false);
        }
    }

    public virtual void Ended()
    {
        if (trigger is null || trigger.spawnCondition.isTrue())
        {
            Object.SetActive(true);
        }
        else
        {
            deactivate(trigger.fadeIfRemoved, null);
        }
    }

    /// <summary>The hero arrived here through a travel: the map goes back to play.</summary>
    public virtual void Loaded() => MapController.controller?.TriggerFired();

    public void activate() => Object.SetActive(true);

    /// <summary>Hides the object; with a fade, behind a black screen, calling <paramref name="cb"/> once it is clear again.</summary>
    public void deactivate(bool fade, ActionCallback? cb)
    {
        deactivationCB = cb;
        var ui = EngineUIController.instance;
        if (!fade)
        {
            Object.SetActive(false);
        }
        else if (ui is null)
        {
            Object.SetActive(false);
            deactivationCB?.Invoke();
        }
        else
        {
            ui.FadeIn(HideBehindFade);
        }
    }

    private void HideBehindFade()
    {
        Object.SetActive(false);
        EngineUIController.instance!.FadeOut(deactivationCB);
    }

    public void callAfter(float delay, ActionCallback? cb)
    {
        if (cb is not null)
        {
            tempCB = cb;
            CallLater(nameof(callAfter2), delay);
        }
    }

    public void callAfter2() => tempCB?.Invoke();
}

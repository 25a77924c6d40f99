using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The hero's contacts with tagged colliders, the alert icon and the wild-encounter step counter.</summary>
public partial class HeroController : ITriggerContactHandler
{
    public const string MapNameTag = "MapNameTrigger";
    public const string ArenaNameTag = "ArenaNameTrigger";
    public const string FightZoneNameTag = "FightZoneTriggerName";
    public const string JumpOverTag = "JumpOver";
    public const string FightZoneTag = "FightZone";
    public const string ActionTriggerTag = "ActionTrigger";

    public SceneObject? actionCollider;
    public SurfaceRenderer? AlertRenderder;
    public TextureImage[] alertTextures = [];
    public SceneObject? AlertObject;
    private AlertTypeEnum shownAlert;
    public TriggerFightZone? FightZoneTrigger;
    public bool InFightZone;
    public CollisionShape? lastMapNameCollider;
    public CollisionShape? lastFightZoneCollider;
    public float steps;
    public float stepsTarget;

    // The hero walked off a patch of grass with a count under way: a touching patch walked straight into, in the
    // same frame, goes on with it (also the one the hero already stands in, where two patches meet), so going to and
    // fro between two touching patches meets creatures as going to and fro within one does. A step onto bare ground,
    // or anything between, starts the count again on entering.
    private bool walkedOffGrass;

    // The frame in which the hero walked off a patch, and that patch.
    private long offGrassFrame = -1;
    private CollisionShape? offGrassZone;

    // The scale of the zone the count under way was drawn for (0 for none): in a zone of another scale the
    // count goes on in the same proportion.
    private float countScale;

    /// <summary>Shows the icon of <paramref name="altype"/> on the alert object.</summary>
    public void setAlertType(AlertTypeEnum altype)
    {
        shownAlert = altype;
        if ((int)altype < 0 || (int)altype >= alertTextures.Length)
        {
            EngineLog.Error("No alert icon for " + altype);
            return;
        }

        if (AlertRenderder is not null)
        {
            AlertRenderder.Material.MainTexture = alertTextures[(int)altype];
        }
    }

    /// <summary>Restarts the encounter progress with a new target: nearer on entering a zone than after an encounter.</summary>
    public void newStepsTarget(bool firstStep)
    {
        steps = 0f;
        countScale = FightZoneTrigger?.Steps ?? 0f;
        if (FightZoneTrigger is { } zone)
        {
            float scale = zone.Steps;
            stepsTarget = firstStep ? EngineRandom.Range(0.25f * scale, 0.5f * scale) : EngineRandom.Range(0.65f * scale, scale);
        }
        else
        {
            stepsTarget = EngineRandom.Range(12, 24);
        }
    }

    public void OnContactEnter(CollisionShape other)
    {
        var map = MapController.controller;
        if (map is { PlayerHasControl: false })
        {
            return; // a script, a map load or a battle has control; this contact is not reported again
        }

        switch (other.Tag)
        {
            case MapNameTag:
                if (other != lastMapNameCollider)
                {
                    lastMapNameCollider = other;
                    other.GetComponent<MapNameTriggerController>()?.showName();
                    other.GetComponent<MapMusicIndex>()?.play();
                }

                break;
            case ArenaNameTag:
                if (map is not null)
                {
                    map.ArenaName = other.Object.Name;
                }

                break;
            case FightZoneNameTag:
                if (other != lastFightZoneCollider && !NoFight)
                {
                    FightZoneTrigger = ZoneTrigger(map, other);
                    lastFightZoneCollider = other;
                }

                break;
            case JumpOverTag:
                doJump(other.Object.Forward);
                break;
            case FightZoneTag:
                EnterFightZone(map, other);
                break;
            case ActionTriggerTag:
                SelectActionTrigger(map, other);
                break;
        }
    }

    /// <summary>
    /// While the player has control, an action trigger the hero stands in is selected when nothing is (its
    /// contact began while a script had control) or when it is clearly nearer than the selected one, whose
    /// wide collider the hero only brushed on the way: the hero acts on what it stands at. Likewise a fight
    /// zone stood in counts from then on.
    /// </summary>
    public void OnContactStay(CollisionShape other)
    {
        // Entered while a script or a battle had the map (it is shown again round the hero after a wild battle).
        if (other.Tag == FightZoneTag && !InFightZone && MapController.controller is { state: MapState.Gameplay, PlayerHasControl: true } inPlay)
        {
            EnterFightZone(inPlay, other);
            return;
        }

        if (other.Tag != ActionTriggerTag || MapController.controller is not { state: MapState.Gameplay, PlayerHasControl: true } map
            || (actionCollider is not null && other.Object == actionCollider && map.SelectedTrigger.IsLive()))
        {
            return;
        }

        // The distances first: this runs every physics step for every trigger the hero stands in, and
        // mostly the selected one stays; its condition is tested only for one that would take over.
        if (map.SelectedTrigger.IsLive() && GroundDistance(map.SelectedTrigger!.Object) <= GroundDistance(other.Object) + ReselectMargin)
        {
            return;
        }

        if (other.GetComponent<MapTriggerController>() is not { trigger: { triggerCondition: TriggerCondition.OnActionButton } trigger } triggerObject
            || !trigger.globalCondition.isTrue())
        {
            return;
        }

        actionCollider = other.Object;
        map.SetActiontrigger(triggerObject);
    }

    /// <summary>How much nearer another action trigger must be before it takes the selection over.</summary>
    public const float ReselectMargin = 0.25f;

    private float GroundDistance(SceneObject other)
    {
        var d = other.Position - Object.Position;
        return MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
    }

    public void OnContactExit(CollisionShape other)
    {
        if (other.Tag == FightZoneTag)
        {
            // Left on foot, not as a battle or a script takes the map (the count starts again on coming back then).
            walkedOffGrass = InFightZone && MapController.controller is not { PlayerHasControl: false };
            offGrassFrame = Clock.FrameCount;
            offGrassZone = other;
            InFightZone = false;
        }

        if (actionCollider is not null && other.Object == actionCollider)
        {
            actionCollider = null;
            MapController.controller?.DelActiontrigger();
        }
    }

    private void EnterFightZone(MapController? map, CollisionShape zone)
    {
        if (NoFight || Trainer.MyTrainer?.getFollowMonster() is null)
        {
            return;
        }

        FightZoneTrigger ??= ZoneTrigger(map, zone);
        bool straightOn = walkedOffGrass && stepsTarget > 0f && offGrassFrame == Clock.FrameCount && zone != offGrassZone;
        if (!InFightZone && !straightOn)
        {
            newStepsTarget(true);
        }

        walkedOffGrass = false;
        offGrassZone = null;
        InFightZone = true;
    }

    private static TriggerFightZone? ZoneTrigger(MapController? map, CollisionShape collider) =>
        map?.GetTrigger(collider.Object.Name) as TriggerFightZone;

    private void SelectActionTrigger(MapController? map, CollisionShape collider)
    {
        var triggerObject = collider.GetComponent<MapTriggerController>();
        if (triggerObject is null)
        {
            EngineLog.Info(collider.Object.Name + " doesn't have a MapTriggerController");
            return;
        }

        if (triggerObject.trigger is { } trigger && trigger.globalCondition.isTrue())
        {
            actionCollider = collider.Object;
            map?.SetActiontrigger(triggerObject);
        }
    }

    /// <summary>Placement leaves the fight zone.</summary>
    private void LeaveFightZone()
    {
        FightZoneTrigger = null;
        InFightZone = false;
        walkedOffGrass = false;
        offGrassZone = null;
        countScale = 0f;
        steps = 0f;
        stepsTarget = 0f;
    }

    /// <summary>
    /// One frame of held input, moving or not: in a zone, while the player has the map, it counts towards the
    /// next wild encounter, which then holds the map as any trigger does (no trainer's sight fires over it).
    /// </summary>
    private void EncounterStep()
    {
        if (!InFightZone || MapController.controller is { PlayerHasControl: false })
        {
            return;
        }

        // A count carried on into a zone of another scale keeps how far it had come (the zone's name collider
        // may choose the zone's trigger after the hero is in it).
        if (FightZoneTrigger is { Steps: > 0f and var scale } && countScale > 0f && scale != countScale)
        {
            steps *= scale / countScale;
            stepsTarget *= scale / countScale;
            countScale = scale;
        }

        steps += 0.05f;
        if (steps >= stepsTarget)
        {
            newStepsTarget(false);
            if (FightZoneTrigger is { } zone)
            {
                MapController.controller?.StartFromPlay(zone);
            }
        }
    }
}

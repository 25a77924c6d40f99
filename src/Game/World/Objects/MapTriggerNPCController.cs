using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// A character on the map: runs, walks and turns for the story's steps and reports the end of each
/// through its callback (only while a script runs), wanders or sleeps while idle, keeps its looks for
/// duels and its head for speech, and drops a beaten trainer's sight box. Moves go straight through
/// walls and other characters.
/// </summary>
public class MapTriggerNPCController : MapTriggerController
{
    public const string HeadPath = HeroController.HeadPath;
    public const float RunSpeed = 4f;
    public const float WalkSpeed = 2f;
    public const float ArrivalDistance = 0.1f;

    /// <summary>How far short of another character a move stops.</summary>
    public const float BesideCharacter = 1.2f;

    public const float TurnRate = 20f;
    public const int SleepAnim = 6;

    public StateAnimator? animator;
    public ClipPlayer? animation;
    public Vector3 targetPos;
    public Vector3 originalPosition;
    public Vector3 direction;
    public Quaternion OriginalRotation = Quaternion.Identity;
    public Quaternion TargetRotation = Quaternion.Identity;
    public Quaternion originalRotation = Quaternion.Identity;
    public float MovementSpeed = RunSpeed;
    public bool randomWalk;
    public bool sleep;
    public float xmax;
    public float zmax;
    public bool doneMoving = true;
    public bool doneRotating = true;
    public bool selected;
    public HeroLooksController? looksController;
    public bool activated;
    public CustomPlayer? cp;
    public SceneObject? headTransform;
    public float dist_offset = 0.05f;

    // Floating-point slack on arrival, so a step cut to the stopping point is not followed by endless tiny ones.
    private const float ArrivalSlack = 1e-4f;

    protected override void OnCreate() => unBikeWhenFired = false;

    /// <summary>Whoever the story puts on this figure (a passer-by, a cut-scene's actor) is a person; a duel trainer stays one.</summary>
    public override MapFigureKind FigureKind => trigger is NPCDuelTrigger ? MapFigureKind.Trainer : MapFigureKind.Character;

    /// <summary>
    /// Who the character is to the player when the content names no speaker: a trainer's name, else its own
    /// name in words ("OldMan" is "Old man", "PoliceOfficer2" "Police officer"; "Random" tells nothing).
    /// </summary>
    public string SpeakerName => trigger is NPCDuelTrigger { NPCName: { Length: > 0 } trainer } ? trainer : InWords(trigger?.Name ?? Object.Name);

    /// <summary>The last word of a figure named for its part on the map, not for who it is ("ExitBlocker").</summary>
    private const string PartWord = "Blocker";

    /// <summary>
    /// A character's name in words: its first part that names someone ("Man_road_3" is "Man", what follows tells
    /// figures of one name apart); empty for a figure named for its part on the map, whose name is an object's.
    /// </summary>
    public static string InWords(string name)
    {
        foreach (string part in name.Split('_'))
        {
            string words = PartInWords(part);
            if (words.Length > 0)
            {
                return words.EndsWith(PartWord, StringComparison.OrdinalIgnoreCase) ? "" : words;
            }
        }

        return "";
    }

    private static string PartInWords(string name)
    {
        var words = new List<string>();
        var word = new System.Text.StringBuilder();
        void End()
        {
            if (word.Length > 0 && !word.ToString().Equals("Random", StringComparison.OrdinalIgnoreCase))
            {
                words.Add(word.ToString());
            }

            word.Clear();
        }

        foreach (char c in name)
        {
            if (!char.IsLetter(c))
            {
                End();
                continue;
            }

            if (char.IsUpper(c) && word.Length > 0 && char.IsLower(word[^1]))
            {
                End();
            }

            word.Append(c);
        }

        End();
        return string.Join(" ", words.Select((w, i) => i == 0 ? char.ToUpperInvariant(w[0]) + w[1..] : w.ToLowerInvariant()));
    }

    protected override void SetUp()
    {
        if (animation is not null)
        {
            animation.Play("Idle");
        }
        else
        {
            animator?.SetFloat("Speed", 0f);
        }

        base.SetUp();

        // A person is talked to, whatever their first act is (a question, a trade).
        if (alertType == HeroController.AlertTypeEnum.DEFAULT)
        {
            alertType = HeroController.AlertTypeEnum.TALK;
        }

        updateBoxCollider();
        doneMoving = true;
        doneRotating = true;
        originalRotation = TargetRotation = OriginalRotation = Object.Rotation;
        targetPos = originalPosition = Object.Position;
        if (looksController is not null)
        {
            cp = looksController.genCustomPlayer();
        }
        else if (animator is not null)
        {
            cp = new CustomPlayer(animator.Object.Name);
        }

        if (sleep)
        {
            animator?.SetInteger("Anim", SleepAnim);
        }

        if (animator is not null)
        {
            headTransform = animator.Object.FindChild(HeadPath);
        }
    }

    // ---- moves and turns ----

    /// <summary>Runs by the offset (pos.x, 0, pos.z).</summary>
    public void moveTo(Vector3 pos, ActionCallback? cb) => Go(pos, RunSpeed, cb);

    /// <summary>Walks by the offset (pos.x, 0, pos.z).</summary>
    public void walkTo(Vector3 pos, ActionCallback? cb) => Go(pos, WalkSpeed, cb);

    /// <summary>Runs to the point; with <paramref name="npc"/> it stops beside it, as beside a character.</summary>
    public void moveTo_absolute(Vector3 pos, ActionCallback? cb, bool npc)
    {
        moveTo(pos - Object.Position, cb);
        StopShort(npc);
    }

    public void walkTo_absolute(Vector3 pos, ActionCallback? cb, bool npc)
    {
        walkTo(pos - Object.Position, cb);
        StopShort(npc);
    }

    /// <summary>Turns towards the point at its own height; towards its own position it keeps its facing.</summary>
    public void lookTo_absolute(Vector3 pos, ActionCallback? cb)
    {
        var here = Object.Position;
        var d = new Vector3(pos.X, here.Y, pos.Z) - here;
        TargetRotation = d == Vector3.Zero ? Object.Rotation : Rotations.LookAlong(d, Vector3.UnitY);
        doneRotating = false;
        onDoneCallback = cb;
    }

    /// <summary>Turns to face along the direction <paramref name="pos"/>.</summary>
    public void lookTo(Vector3 pos, ActionCallback? cb) => lookTo_absolute(Object.Position + pos, cb);

    /// <summary>Turns to the hero; without a hero it keeps its facing and completes in the next frame.</summary>
    public void LookAtHero(ActionCallback? cb) => lookTo_absolute(HeroPosition() ?? Object.Position, cb);

    /// <summary>Turns to the hero and heads for where the hero stands now, stopping beside the hero.</summary>
    public void MoveToHero(ActionCallback? cb, bool walk)
    {
        if (HeroPosition() is not { } hero)
        {
            cb?.Invoke();
            return;
        }

        LookAtHero(cb);
        dist_offset = BesideCharacter;
        MovementSpeed = walk ? WalkSpeed : RunSpeed;
        targetPos = hero;
        var toHero = hero - Object.Position;
        direction = toHero == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toHero);
        doneMoving = false;
    }

    public void RestoreOriginRotation(ActionCallback? cb)
    {
        TargetRotation = OriginalRotation;
        doneRotating = false;
        onDoneCallback = cb;
    }

    private void Go(Vector3 pos, float speed, ActionCallback? cb)
    {
        var offset = new Vector3(pos.X, 0f, pos.Z);
        direction = offset == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(offset);
        dist_offset = ArrivalDistance;
        MovementSpeed = speed;
        targetPos = Object.Position + offset;

        // A move by nothing has no direction to face: the character keeps its facing.
        TargetRotation = direction == Vector3.Zero ? Object.Rotation : Rotations.LookAlong(direction, Vector3.UnitY);
        onDoneCallback = cb;
        doneMoving = false;
        doneRotating = false;
    }

    private void StopShort(bool npc)
    {
        if (npc)
        {
            dist_offset = BesideCharacter;
        }
    }

    private static Vector3? HeroPosition() => MapTargets.Hero?.Object.Position;

    // ---- every frame ----

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (!doneMoving)
        {
            StepMove(dt);
        }

        if (!doneRotating)
        {
            StepTurn(dt);
        }

        Wander();
        if (sleep)
        {
            animator?.SetInteger("Anim", SleepAnim);
        }
    }

    private void StepMove(float dt)
    {
        if (sleep)
        {
            doneRotating = true;
            Arrive();
            return;
        }

        var here = Object.Position;
        float distance = Vector3.Distance(here, targetPos);
        if (distance > dist_offset + ArrivalSlack)
        {
            // Never past the stopping point, however long the frame.
            float step = MathF.Min(dt * MovementSpeed, distance - dist_offset);
            Object.Position = here + (direction * step);
            MovingAnim();
            return;
        }

        Arrive();
    }

    private void Arrive()
    {
        targetPos = Object.Position;
        doneMoving = true;
        if (doneRotating)
        {
            Finish();
        }
    }

    private void StepTurn(float dt)
    {
        if (sleep)
        {
            doneMoving = true;
            doneRotating = true;
        }
        else if (Rotations.Angle(Object.Rotation, TargetRotation) > 1f)
        {
            if (doneMoving)
            {
                WalkAnim();
            }

            Object.Rotation = Rotations.Towards(Object.Rotation, TargetRotation, dt * TurnRate);
        }
        else
        {
            Object.Rotation = TargetRotation;
            doneRotating = true;
        }

        if (doneMoving && doneRotating)
        {
            Finish();
        }
    }

    /// <summary>The idle pose and the completion call; callbacks run only while a script has control.</summary>
    private void Finish()
    {
        if (!sleep)
        {
            IdleAnim();
        }

        if (onDoneCallback is { } cb && MapController.controller is { state: MapState.Trigger })
        {
            cb();
        }
    }

    private void Wander()
    {
        if (!randomWalk || !doneMoving || !doneRotating || MapController.controller is not { state: MapState.Gameplay } map
            || ReferenceEquals(map.SelectedTrigger, this) || EngineRandom.Range(0, 100) != 0)
        {
            return;
        }

        if (EngineRandom.Range(0, 5) != 0)
        {
            float x = EngineRandom.Range(-xmax, xmax);
            float z = EngineRandom.Range(-zmax, zmax);
            walkTo_absolute(originalPosition + new Vector3(x, 0f, z), null, false);
        }
        else
        {
            float x = EngineRandom.Range(-1f, 1f);
            float z = EngineRandom.Range(-1f, 1f);
            lookTo(new Vector3(x, 0f, z), null);
        }
    }

    private void MovingAnim()
    {
        bool walking = MovementSpeed <= 3f;
        PlayAnim(walking ? "Walk" : "Fly", walking ? 1 : 2);
    }

    private void WalkAnim() => PlayAnim("Walk", 1);

    private void IdleAnim() => PlayAnim("Idle", 0);

    /// <summary>A body with clips plays the clip; one with an animator gets the "Anim" value instead.</summary>
    private void PlayAnim(string clip, int anim)
    {
        if (animation is not null)
        {
            animation.CrossFade(clip);
        }
        else
        {
            animator?.SetInteger("Anim", anim);
        }
    }

    // ---- the trigger's hooks ----

    /// <summary>A beaten trainer, or one whose run already ended on this visit, no longer sees the hero.</summary>
    public void updateBoxCollider()
    {
        if (trigger is NPCDuelTrigger duel && (activated || duel.activated.isTrue()) && Object.GetComponents<BoxShape>().FirstOrDefault(b => b.IsTrigger) is { } sight)
        {
            sight.Enabled = false;
        }
    }

    public override void Ended()
    {
        if (!sleep)
        {
            base.Ended();
        }

        if (!randomWalk && trigger is not null && trigger.spawnCondition.isTrue())
        {
            TargetRotation = OriginalRotation;
            doneRotating = false;
            onDoneCallback = null;
        }

        activated = true;
        updateBoxCollider();
    }

    public override void Selected()
    {
        targetPos = Object.Position;
        TargetRotation = Object.Rotation;
        selected = true;
    }

    public override void Deselected() => selected = false;

    public SceneObject? getHeadTransform() => headTransform;

    public void SetLook(CustomPlayer? _cp)
    {
    }

    /// <summary>Shows exactly the listed parts of the body; the skeleton stays.</summary>
    public void SetLook(List<string> items)
    {
        if (animator is null)
        {
            return;
        }

        foreach (var part in animator.Object.Children)
        {
            if (part.Name != "Armature")
            {
                part.SetActive(items.Contains(part.Name));
            }
        }
    }
}

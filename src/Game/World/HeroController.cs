using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// The player's character on the map: moves from the joystick relative to the map camera (walking, running
/// or riding), turns smoothly, jumps ledges, carries out scripted walks and turns with a completion
/// callback, drives its animators, lays breadcrumbs for the follower and holds the mini-game poses.
/// Its contacts and the wild-encounter step counter live in the other half of the class.
/// </summary>
public partial class HeroController : SceneComponent, IMapFigure
{
    public const string HeadPath = "Armature/Root/Hip.Handler/Hip/Head.Handler";
    public const string AnimParameter = "Anim";
    public const string SpeedParameter = "Speed";
    public const string TurnParameter = "Turn";

    /// <summary>Breadcrumbs kept for the follower; the oldest is dropped beyond this.</summary>
    public const int BreadcrumbLimit = 32;

    /// <summary>A scripted walk that gets no nearer its target for this long ends where it is.</summary>
    public const float WalkStallTimeout = 1f;

    public bool NoFight;
    public CharacterMover? CharController;
    public float RunSpeed = 4.5f;
    public float BikeSpeed = 8f;
    public float WalkSpeed = 3f;
    public static HeroController? controller;
    public StateAnimator? animator;
    public float RotationSpeed = 3f;
    public float BikeRotationSpeed = 13f;
    public ViewCamera? camera;
    public HeroLooksController? looksController;
    public Quaternion TargetRotation = Quaternion.Identity;
    public Quaternion oldRotation = Quaternion.Identity;
    public float acceleration;
    public SceneObject? FishingRodObject;
    public SceneObject? PickObject;
    public SceneObject? BikeObject;
    public StateAnimator? bikeAnimator;
    public Queue<Vector3> LastPositions = new(BreadcrumbLimit + 1);
    public Vector3 LastPosition;
    public bool canFollow = true;
    public bool canRun;
    public bool canBike;
    public bool onBike;
    public Vector3 move_vector;
    public Vector3 Char_Velocity;
    public Vector3 auto_Input_target;
    public float movingSpeed;
    public bool actionWalking;
    public bool inAction;
    public bool inActionWalk;
    public ActionCallback? onDoneCallback;
    public float deltaRotation;
    public bool fishing;
    public float distOffset = 0.1f;
    public float turn;
    public float targetTurn;
    public Vector3 v;
    public Vector3 inputVector;
    public bool jumpingAnim;
    public float v_y;
    public MonsterController? monController;

    // Progress of the scripted walk, for the stall timeout.
    private float walkClosest;
    private float walkStalled;

    protected override void OnCreate()
    {
        controller = this;
        CharController ??= GetComponent<CharacterMover>();
        rideBike(false);
    }

    /// <summary>Each showing of the hero sets up the follower again (the first one is the creation).</summary>
    protected override void OnEnabled() => InitFollower();

    protected override void OnFirstFrame() => AlertObject?.SetActive(false);

    public MapFigureKind FigureKind => MapFigureKind.Hero;

    /// <summary>The shown alert icon in words.</summary>
    public string? ActionPrompt => AlertObject is { ActiveInHierarchy: true } ? AlertWords(shownAlert) : null;

    /// <summary>The trigger object whose collider the shown alert is for: a wide one (a door's) reaches the hero from a diagonal cell.</summary>
    public SceneObject? ActionTarget =>
        ActionPrompt is not null && MapController.controller?.SelectedTrigger is { } selected && selected.IsLive() ? selected.Object : null;

    public static string AlertWords(AlertTypeEnum kind) => kind switch
    {
        AlertTypeEnum.TALK => "talk",
        AlertTypeEnum.EXIT => "go through",
        AlertTypeEnum.FISH => "fish",
        AlertTypeEnum.PICK => "mine",
        AlertTypeEnum.CHEST => "open",
        _ => "look",
    };

    protected override void OnDestroyed()
    {
        if (controller == this)
        {
            controller = null;
        }
    }

    // ---- placement ----

    /// <summary>Places the hero at a map's entry point, a little above it so it settles onto the floor.</summary>
    public void InitHero(SceneObject startingPosition, bool canRun)
    {
        Object.Position = startingPosition.Position + new Vector3(0f, 0.04f, 0f);
        Object.Rotation = startingPosition.Rotation;
        TargetRotation = Object.Rotation;
        Place(canRun);
    }

    /// <summary>Places the hero at a saved position, facing back along the world's forward axis.</summary>
    public void InitHero(Vector3 pos, bool canRun)
    {
        Object.Position = pos;
        Object.Rotation = Quaternion.Identity * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        TargetRotation = Object.Rotation;
        Place(canRun);
    }

    private void Place(bool canRun)
    {
        this.canRun = canRun;
        canFollow = canRun;
        canBike = canRun;
        InitFollower();
        init();
        MapController.controller?.mapCameraController?.SnapToTargetPosition();
    }

    /// <summary>Ends any scripted action, leaves the fight zone, shows the hero and puts the props away.</summary>
    public void init()
    {
        inAction = false;
        actionWalking = false;
        onDoneCallback = null;
        auto_Input_target = Object.Position;
        TargetRotation = Object.Rotation;
        LeaveFightZone();
        MapController.controller?.mapCameraController?.TrackHero(true, null);
        Object.SetActive(true);
        FishingRodObject?.SetActive(false);
        PickObject?.SetActive(false);
        if (onBike && !canBike)
        {
            rideBike(false);
        }
    }

    /// <summary>Drops the breadcrumbs and shows, moves or removes the follower as the map and the options allow.</summary>
    public void InitFollower()
    {
        LastPositions.Clear();
        LastPosition = Object.Position;
        if (canFollow && Trainer.MyTrainer is { op_Follow: true } trainer)
        {
            if (trainer.getFollowMonster() is not { } mon)
            {
                return;
            }

            if (monController.IsLive() && monController!.Mon == mon)
            {
                monController.SetPosToHero();
            }
            else
            {
                InstantiateMonster(mon);
            }
        }
        else if (monController.IsLive())
        {
            monController!.Kill();
            monController = null;
        }
    }

    /// <summary>Makes the follower's figure for <paramref name="mon"/> beside the hero, replacing the old one.</summary>
    public void InstantiateMonster(Monster mon)
    {
        if (monController.IsLive())
        {
            monController!.Kill();
        }

        monController = null;
        string path = "Monsters/" + mon.MonBase.Name;
        if (!Scene.Resources.HasTemplate(path))
        {
            EngineLog.Error("No creature template " + path + ": the follower cannot be made");
            return;
        }

        var obj = Scene.Instantiate(path, MapController.controller?.Object ?? Object.Parent);
        obj.LocalPosition = Vector3.Zero;
        obj.LocalRotation = Quaternion.Identity;
        obj.LocalScale = new Vector3(0.9f);
        if (obj.GetComponent<MonsterController>() is not { } view)
        {
            EngineLog.Error("Creature template " + path + " has no MonsterController");
            return;
        }

        monController = view;
        view.Mon = mon;
        view.MonAnimIdle();
        view.FollowHero();
        view.SetPosToHero();
    }

    public void SetLook(CustomPlayer? cp)
    {
        if (cp is not null)
        {
            looksController?.ApplyCustomPlayer(cp);
        }
    }

    /// <summary>Shows exactly the model's parts named in <paramref name="items"/>.</summary>
    public void SetLook(List<string> items)
    {
        if (animator is null)
        {
            return;
        }

        foreach (var part in animator.Object.Children)
        {
            part.SetActive(items.Contains(part.Name));
        }
    }

    /// <summary>The anchor of speech panels over the hero's head.</summary>
    public SceneObject? getHeadTransform() => animator?.Object.FindChild(HeadPath);

    // ---- bike ----

    public void rideBike(bool ride)
    {
        onBike = ride;
        BikeObject?.SetActive(ride);
    }

    public void toggleBike()
    {
        if (canBike)
        {
            rideBike(!onBike);
        }
    }

    // ---- scripted moves ----

    /// <summary>Walks to <paramref name="pos"/> (stopping 1.5 short of a character when <paramref name="npc"/>).</summary>
    public void moveToAbsolute(Vector3 pos, bool walk, ActionCallback? cb, bool npc)
    {
        distOffset = npc ? 1.5f : 0.1f;
        inActionWalk = walk;
        var here = Object.Position;
        auto_Input_target = new Vector3(pos.X, here.Y, pos.Z);
        onDoneCallback = cb;
        actionWalking = true;
        inAction = true;
        walkClosest = float.PositiveInfinity;
        walkStalled = 0f;
        var along = auto_Input_target - here;
        along.Y = 0f;
        if (along != Vector3.Zero)
        {
            TargetRotation = Rotations.LookAlong(along, Vector3.UnitY);
        }
    }

    public void moveTo(Vector3 pos, bool walk, ActionCallback? cb) => moveToAbsolute(Object.Position + pos, walk, cb, false);

    /// <summary>Turns towards the point <paramref name="pos"/>.</summary>
    public void lookToAbsolute(Vector3 pos, ActionCallback? cb)
    {
        var here = Object.Position;
        var flat = new Vector3(pos.X, here.Y, pos.Z);
        if (flat != here)
        {
            TargetRotation = Rotations.LookAlong(flat - here, Vector3.UnitY);
        }

        inAction = true;
        onDoneCallback = cb;
    }

    /// <summary>Turns to face along <paramref name="orientation"/>.</summary>
    public void lookTo(Vector3 orientation, ActionCallback? cb)
    {
        var flat = new Vector3(orientation.X, 0f, orientation.Z);
        if (flat != Vector3.Zero)
        {
            TargetRotation = Rotations.LookAlong(flat, Vector3.UnitY);
        }

        inAction = true;
        onDoneCallback = cb;
    }

    /// <summary>Jumps two units along <paramref name="orientation"/>.</summary>
    public void doJump(Vector3 orientation)
    {
        v_y = 0.125f;
        jumpingAnim = true;
        moveTo(orientation * 2f, false, null);
    }

    // ---- mini-game poses ----

    public void fishingAnimIdle()
    {
        fishing = true;
        FishingRodObject?.SetActive(true);
        SetAnim(7);
    }

    public void fishingFalse()
    {
        FishingRodObject?.SetActive(false);
        fishing = false;
    }

    public void fishingAnimPull() => fishingFalse();

    public void miningAnimIdle() => MiningPose(8);

    public void miningAnimPick() => MiningPose(9);

    public void miningFalse()
    {
        PickObject?.SetActive(false);
        fishing = false;
    }

    public void bikingAnimIdle() => SetAnim(11);

    public void bikingAnimPick() => SetAnim(10);

    private void MiningPose(int anim)
    {
        fishing = true;
        PickObject?.SetActive(true);
        SetAnim(anim);
    }

    private void SetAnim(int anim) => animator?.SetInteger(AnimParameter, anim);

    // ---- every frame ----

    protected override void OnFrame()
    {
        if (fishing)
        {
            return;
        }

        float dt = Clock.FrameTime;
        move_vector = Vector3.Zero;
        var here = Object.Position;
        if (Vector3.Distance(here, LastPosition) > 1f)
        {
            if (LastPositions.Count >= BreadcrumbLimit)
            {
                LastPositions.Dequeue();
            }

            LastPositions.Enqueue(here);
            LastPosition = here;
        }

        Movement(dt);
        bool turning = Turn(dt);
        RunScriptedAction(turning, dt);
        Lean(dt);
        Animate(turning);
        Fall(dt);
        oldRotation = Object.Rotation;
    }

    /// <summary>This frame's horizontal displacement, from the joystick or towards the scripted walk's target.</summary>
    private void Movement(float dt)
    {
        movingSpeed = onBike ? BikeSpeed : NoFight ? RunSpeed * 2f : RunSpeed;
        bool walking = !canRun;
        var input = Scene.Input();
        var wanted = new Vector3(input.Axis(TouchStick.HorizontalAxis), 0f, input.Axis(TouchStick.VerticalAxis));
        if (inAction && actionWalking)
        {
            wanted = Normalized(auto_Input_target - Object.Position);
            walking = inActionWalk;
        }

        inputVector = Normalized(wanted);
        if (walking)
        {
            movingSpeed = WalkSpeed;
        }

        float factor = 1f;
        if (inputVector != Vector3.Zero)
        {
            var forward = camera is null ? Vector3.UnitZ : camera.Object.Forward;
            forward.Y = 0f;
            var right = camera is null ? Vector3.UnitX : camera.Object.Right;
            v = (Normalized(forward) * inputVector.Z) + (right * inputVector.X);
            if (!inAction)
            {
                TargetRotation = Rotations.LookAlong(Normalized(v), Vector3.UnitY);
                EncounterStep();
            }

            if (onBike)
            {
                float angle = Rotations.Angle(Object.Rotation, TargetRotation);
                if (angle > 10f)
                {
                    factor = Math.Clamp((180f - angle) / 180f, 0.1f, 1f);
                }
            }

            if (acceleration > 1f)
            {
                acceleration = 1f;
            }
            else if (acceleration < 1f)
            {
                acceleration += (onBike ? 2f : 3f) * dt;
            }
        }
        else
        {
            acceleration = 0f;
            v = Vector3.Zero;
        }

        move_vector = v * acceleration * factor * movingSpeed * dt;
    }

    /// <summary>Turns towards <see cref="TargetRotation"/>; true while still turning.</summary>
    private bool Turn(float dt)
    {
        var rotation = Object.Rotation;
        if (Rotations.Angle(rotation, TargetRotation) < 1f)
        {
            Object.Rotation = TargetRotation;
            return false;
        }

        Object.Rotation = Rotations.Towards(rotation, TargetRotation, (onBike ? BikeRotationSpeed : RotationSpeed) * dt);
        return true;
    }

    private void RunScriptedAction(bool turning, float dt)
    {
        if (!inAction)
        {
            return;
        }

        if (actionWalking)
        {
            var here = Object.Position;
            auto_Input_target.Y = here.Y;
            float distance = Vector3.Distance(here, auto_Input_target);
            if (distance <= 0.25f)
            {
                jumpingAnim = false;
            }

            if (distance <= distOffset)
            {
                EndWalk();
            }
            else if (distance < walkClosest - 0.01f)
            {
                walkClosest = distance;
                walkStalled = 0f;
            }
            else if ((walkStalled += dt) >= WalkStallTimeout)
            {
                // Blocked (a wall, a ledge too high): end here so the script goes on.
                EngineLog.Info("Hero could not reach " + auto_Input_target.ToString() + ", stopped at " + here.ToString());
                jumpingAnim = false;
                EndWalk();
            }
        }

        if (!turning && !actionWalking)
        {
            inAction = false;
            var cb = onDoneCallback;
            onDoneCallback = null;
            cb?.Invoke();
        }
    }

    private void EndWalk()
    {
        auto_Input_target = Object.Position;
        actionWalking = false;
    }

    /// <summary>The lean follows this frame's change of heading (no wrap-around at 0/360 degrees).</summary>
    private void Lean(float dt)
    {
        deltaRotation = Rotations.ToEuler(Object.Rotation).Y - Rotations.ToEuler(oldRotation).Y;
        targetTurn = Math.Clamp(deltaRotation, -3f, 3f) / 3f;
        turn += (targetTurn - turn) * Math.Clamp(7.5f * dt, 0f, 1f);
    }

    private void Animate(bool turning)
    {
        if (jumpingAnim)
        {
            if (!onBike)
            {
                SetAnim(5);
            }

            return;
        }

        if (move_vector != Vector3.Zero)
        {
            if (!onBike)
            {
                SetAnim(movingSpeed < RunSpeed ? 1 : 2);
                return;
            }

            SetAnim(10);
            BikeFloats(1f, turn);
        }
        else if (turning && inAction && !actionWalking)
        {
            if (!onBike)
            {
                SetAnim(1);
                return;
            }

            SetAnim(10);
            animator?.SetFloat(SpeedParameter, 1f);
            bikeAnimator?.SetFloat(SpeedParameter, 1f);
        }
        else if (!onBike)
        {
            SetAnim(0);
        }
        else
        {
            SetAnim(10);
            BikeFloats(0f, 0f);
        }
    }

    private void BikeFloats(float speed, float lean)
    {
        animator?.SetFloat(SpeedParameter, speed);
        bikeAnimator?.SetFloat(SpeedParameter, speed);
        bikeAnimator?.SetFloat(TurnParameter, lean);
        animator?.SetFloat(TurnParameter, lean);
    }

    /// <summary>Gravity, the pending jump impulse, and the move itself.</summary>
    private void Fall(float dt)
    {
        Char_Velocity.X = move_vector.X;
        Char_Velocity.Z = move_vector.Z;
        if (v_y > 0f)
        {
            Char_Velocity.Y = v_y;
            v_y = 0f;
        }
        else
        {
            Char_Velocity.Y -= 0.6f * dt;
        }

        if (CharController is null)
        {
            Object.Position += move_vector;
            return;
        }

        var contacts = CharController.Move(Char_Velocity);

        // Standing on the ground ends the fall, so the next step off a ledge starts falling from rest.
        if ((contacts & MoveContacts.Below) != 0 && Char_Velocity.Y < 0f)
        {
            Char_Velocity.Y = 0f;
        }
    }

    /// <summary>The unit vector along <paramref name="a"/>, or zero when it is too short to tell a direction.</summary>
    private static Vector3 Normalized(Vector3 a)
    {
        float length = a.Length();
        return length > 1e-5f ? a / length : Vector3.Zero;
    }
}

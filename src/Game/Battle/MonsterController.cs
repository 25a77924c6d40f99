/*
 * Plays a creature's part in a battle as short chains of delayed calls. MonAttackAnim picks a pose
 * by the move's type and DelayedFXAnim adds the move's effect; hits, heals, switches and deaths
 * have entry points of their own. Most poses end in MonAnimIdle, then MonAnimIdle2. Delayed calls
 * carry just a method name, so their data waits in fields: move and FXGObject are shared by every
 * figure, dmgfx and FXGObjectHP belong to one.
 */
using System.Globalization;
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// A creature's figure: its battle animations, the move effects shown at it and the HP pop-ups over
/// it. Every step is a delayed call of its own, so a figure that is destroyed drops what it had pending.
/// </summary>
public partial class MonsterController : SceneComponent, IMonsterView
{
    public const string FXFolder = "FX/";
    public const string HPNumTemplate = "FX/HPNum";
    public const float FXLifetime = 2.5f;

    /// <summary>
    /// SetAnim writes these numbers into the animator's "Anim" integer, so they must agree with the
    /// values its states expect. MonAnimIdle writes -1, which no member uses.
    /// </summary>
    public enum MonBattleAnimEnum
    {
        PhysicalAttack = 0,
        PhysicalHit = 1,
        SwitchOut = 2,
        SwitchIn = 3,
        ChargeAttack = 4,
        JumpAttack = 5,
        AirStrike = 6,
        MiddleJump = 7,
        Death = 8,
        Invoke = 9,
    }

    /// <summary>The one live move effect of all figures together.</summary>
    public static SceneObject? FXGObject;

    /// <summary>The move whose attack is being animated.</summary>
    public static Move? move;

    public StateAnimator? animator;
    public ClipPlayer? animation;
    public bool followHero;
    public Monster? Mon;
    /// <summary>
    /// Signed HP change waiting for the delayed AddHPNumAnim, which takes no argument; a second hit
    /// or heal within 0.2 s overwrites it.
    /// </summary>
    public int dmgfx;
    public SceneObject? FXGObjectHP;
    public Quaternion TargetRotation = Quaternion.Identity;
    public MovingBody? rigidBody;
    public float MovementSpeed;
    public float lerpDelta;
    public Vector3 HeroPos;
    public Vector3 LastPos;
    public Vector3 rottemp;

    /// <summary>
    /// Starts the pose, then the effect at once. Cast returns early because its effect comes 0.75 s
    /// later; falling through would start it twice. A type without a case gets the effect and no
    /// pose.
    /// </summary>
    public void MonAttackAnim(Move _move)
    {
        move = _move;
        switch (_move.animType)
        {
            case MonAnimType.Projectile:
                MonProjectileCastAnim();
                break;
            case MonAnimType.Spell:
                MonSpellAnim();
                break;
            case MonAnimType.Cast:
                MonCastAnim();
                CallLater(nameof(DelayedFXAnim), 0.75f);
                return;
            case MonAnimType.Charge:
                MonChargeAttackAnim();
                break;
            case MonAnimType.AirStrike:
                MonAirStrikeAnim();
                break;
            case MonAnimType.JumpAttack:
                MonJumpAttackAnim();
                break;
            case MonAnimType.MiddleJump:
                MonMiddleJumpAnim();
                break;
        }

        DelayedFXAnim();
    }

    public void MonProjectileCastAnim()
    {
        Clip("Fly");
        SetAnim(MonBattleAnimEnum.PhysicalAttack);
        CallLater(nameof(MonAnimIdle), 0.1f);
    }

    public void MonSpellAnim()
    {
        Clip("Fly");
        CallLater(nameof(MonAnimIdle), 0.1f);
    }

    /// <summary>
    /// The Eat clip starts at 0.5 s, the reset comes at 1.0 s and the Idle clip at 1.5 s, so the
    /// effect MonAttackAnim schedules for 0.75 s appears during Eat.
    /// </summary>
    public void MonCastAnim()
    {
        SetAnim(MonBattleAnimEnum.PhysicalAttack);
        CallLater(nameof(MonJumpAnim), 0.5f);
    }

    public void MonChargeAttackAnim()
    {
        Clip("Fly");
        SetAnim(MonBattleAnimEnum.ChargeAttack);
        CallLater(nameof(MonAnimIdle), 0.075f);
    }

    public void MonAirStrikeAnim()
    {
        Clip("Fly");
        SetAnim(MonBattleAnimEnum.AirStrike);
        CallLater(nameof(MonAnimIdle), 0.55f);
    }

    public void MonJumpAttackAnim()
    {
        SetAnim(MonBattleAnimEnum.MiddleJump);
        CallLater(nameof(MonJumpAnim), 0.5f);
    }

    /// <summary>
    /// Goes through MonSpellAnim: Fly at 0.1 s, the reset at 0.2 s, Idle at 0.7 s.
    /// </summary>
    public void MonMiddleJumpAnim()
    {
        CallLater(nameof(MonSpellAnim), 0.1f);
        SetAnim(MonBattleAnimEnum.MiddleJump);
    }

    /// <summary>The attack's effect at this figure; a charge carries it along, a projectile flies off.</summary>
    public void DelayedFXAnim()
    {
        if (move is null)
        {
            return;
        }

        AddFXAnim(move.AttackAnim, FXLifetime);
        // A move with an empty effect name creates nothing, so there may be no effect to attach or
        // launch.
        if (!FXGObject.IsLive())
        {
            return;
        }

        if (move.animType == MonAnimType.Charge && Object.FindChild("MonObject/3DObject") is { } body)
        {
            FXGObject!.SetParent(body);
        }
        else if (move.animType == MonAnimType.Projectile)
        {
            // The effect hangs at the figure for 0.75 s of its 2.5 s life, then flies for 1.75 s;
            // at the mover's default speed of 22 that is about 38.5 units.
            CallLater(nameof(AddProjectile), 0.75f);
        }
    }

    public void AddProjectile()
    {
        // The effect may have been destroyed during the wait, and a second mover on it would
        // double its speed.
        if (FXGObject.IsLive() && FXGObject!.GetComponent<ProjectileMover>() is null)
        {
            FXGObject.AddComponent<ProjectileMover>();
        }
    }

    /// <summary>
    /// The effect shows at once, the flinch follows at 0.1 s and the number is made at 0.2 s.
    /// </summary>
    public void MonHitAnim(string hitAnim, int dmg)
    {
        dmgfx = dmg;
        CallLater(nameof(MonHitAnim), 0.1f);
        AddFXAnim(hitAnim, FXLifetime);
        CallLater(nameof(AddHPNumAnim), 0.2f);
    }

    public void MonHitAnim()
    {
        Clip("Play");
        SetAnim(MonBattleAnimEnum.PhysicalHit);
        CallLater(nameof(MonAnimIdle), 0.1f);
    }

    public void MonHealAnim(string fxanim, int dmg)
    {
        AddFXAnim(fxanim, FXLifetime);
        // An effect that restores no HP shows no number.
        if (dmg != 0)
        {
            dmgfx = dmg;
            CallLater(nameof(AddHPNumAnim), 0.2f);
        }
    }

    public void MonSwitchInAnim()
    {
        Clip("Fly");
        InvokeAnim();
        CallLater(nameof(MonAnimIdle), 0.1f);
    }

    public void InvokeAnim()
    {
        AddFXAnim("Spawn", FXLifetime);
        SetAnim(MonBattleAnimEnum.Invoke);
    }

    /// <summary>
    /// DeathAnim comes last and destroys the figure at 0.75 s, after the reset at 0.1 s and the
    /// Idle clip at 0.6 s have run.
    /// </summary>
    public void MonSwitchOutAnim()
    {
        Clip("Fly");
        CallLater(nameof(MonAnimIdle), 0.1f);
        DeathAnim();
    }

    /// <summary>Fainting or leaving: a flash, the fall, and the figure is gone 0.75 s later.</summary>
    public void DeathAnim()
    {
        AddFXAnim("Flash", FXLifetime);
        SetAnim(MonBattleAnimEnum.Death);
        CallLater(nameof(Kill), 0.75f);
    }

    public void MonJumpAnim()
    {
        Clip("Eat");
        CallLater(nameof(MonAnimIdle), 0.5f);
    }

    public void MonAnimEat() => Clip("Eat");

    /// <summary>
    /// Clears the pose first and crossfades to the Idle clip 0.5 s later.
    /// </summary>
    public void MonAnimIdle()
    {
        if (animator is not null)
        {
            animator.SetInteger("Anim", -1);
        }

        CallLater(nameof(MonAnimIdle2), 0.5f);
    }

    public void MonAnimIdle2() => Clip("Idle");

    /// <summary>Shows an effect here; the one still shown anywhere goes first.</summary>
    public void AddFXAnim(string FXAnim, float lifetime)
    {
        if (string.IsNullOrEmpty(FXAnim))
        {
            return;
        }

        // FXGObject is static, so this also removes an effect another figure started.
        if (FXGObject.IsLive())
        {
            Scene.Destroy(FXGObject);
        }

        var fx = BattleController.MakeOrFallback(Scene, FXFolder + FXAnim, null);
        fx.Position = Object.Position;
        fx.Rotation = Object.Rotation;
        fx.AddComponent<TimedDestroy>().Arm(lifetime);
        FXGObject = fx;
    }

    public void AddHPNumAnim() => AddHPNumAnim(dmgfx);

    /// <summary>The HP change as a number over the figure, in green for a gain.</summary>
    public void AddHPNumAnim(int dmg)
    {
        if (EngineUIController.instance is not { } ui)
        {
            return;
        }

        var popup = ui.MakeNewUI(HPNumTemplate);
        FXGObjectHP = popup;
        var director = BattleController.controller;
        // Without a live battle controller, camera or canvas the pop-up is still made, just not
        // moved over the figure.
        if (director.IsLive() && director!.BattleCamera is { } camera && ui.canvas is { } canvas)
        {
            EngineController.SetScreenPosFromWorldPos(popup, Object.Position + new Vector3(0f, 0.5f, 0f), canvas, camera);
        }

        if (popup.FindChild("HPNumText")?.GetComponent<Label>() is { } text)
        {
            // The format puts a sign on gains and losses alike: 12 gives "+12" and -7 gives "-7".
            text.Text = dmg.ToString("+#;-#", CultureInfo.InvariantCulture);
            text.Colour = dmg > 0 ? Rgba.Green : Rgba.White;
        }

        popup.SetActive(false);

        // The pop-up keeps its own time: it must go even when this figure dies first.
        popup.AddComponent<TimedDestroy>().Arm(0.025f + 1f, 0.025f);
    }

    /// <summary>Shows the current pop-up; its own timer removes it.</summary>
    public void updateHPnum() => FXGObjectHP?.SetActive(true);

    public void Kill() => Scene.Destroy(Object);

    private void SetAnim(MonBattleAnimEnum anim) => animator?.SetInteger("Anim", (int)anim);

    private void Clip(string name) => animation?.CrossFade(name);
}

/*
 * Plays one battle action as a timed chain over the rules in Battle. PlayMoveAnim stores the turn
 * in currentTurn and schedules MoveAnimEnded, which applies the action through Battle.ExecMove;
 * MoveAnimEnded2 then hands back through OnMovePlayed, which may start the next action. Delayed
 * steps are scheduled by method name and read currentTurn, so it has to stay the same until the
 * hand-back. The tint methods only set a target colour and speed; OnFrame does the blending.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>How one action is shown: shots, tint, the actor's animation, the hit at a fixed moment, the hand-back.</summary>
public partial class BattleController
{
    public void PlayMoveAnim(Battle.BattleTurn turn)
    {
        if (AfterTheEnd(nameof(PlayMoveAnim)))
        {
            return;
        }

        Note(nameof(PlayMoveAnim));
        currentTurn = turn;
        var move = turn.move;
        if (move.CamAnim1 != CamAnimMove.None)
        {
            SetCameraAnim(move.CamAnim1, turn.monster.IsMine);
        }

        if (move.CamAnim2 != CamAnimMove.None)
        {
            CallLater(nameof(PlayCamAnimMove2), 0.75f);
        }

        HUD?.ShowPlayedMoveInfo(turn);
        HUD?.ShowHPBars(false, false);
        HUD?.UpdateHPBars(false);
        switch (move)
        {
            // The tint heads for grey, the move's colour comes in at 0.8 s, and grey is the target
            // again at 1 s, just as the hit lands.
            case MoveMon:
                backColorSpeed = 5f;
                SetShadeColor();
                CallLater(nameof(SetMoveBackColor), 0.8f);
                ViewOf(turn.monster)?.MonAttackAnim(move);
                CallLater(nameof(MoveAnimEnded), 1f);
                break;
            // With no live figure to withdraw, as can be after a faint, the switch takes effect
            // within this call instead of after 2 s.
            case MoveSwitch when ViewOf(turn.monster) is null:
                MoveAnimEnded();
                break;
            case MoveSwitch:
                CallLater(nameof(MonSwitchOut), 0.75f);
                CallLater(nameof(MoveAnimEnded), 2f);
                break;
            default:
                CallLater(nameof(MoveAnimEnded), 1f);
                break;
        }
    }

    public void PlayCamAnimMove1()
    {
        if (currentTurn is { } turn)
        {
            SetCameraAnim(turn.move.CamAnim1, turn.monster.IsMine);
        }
    }

    /// <summary>The second shot frames the target's side.</summary>
    public void PlayCamAnimMove2()
    {
        if (currentTurn is { } turn)
        {
            // An attack by the player's creature compares true with false and so frames the enemy;
            // a friendly move compares true with true and stays on the player's side. For the
            // enemy's moves both results are mirrored.
            SetCameraAnim(turn.move.CamAnim2, turn.monster.IsMine == turn.move.IsFriendly);
        }
    }

    public void MonSwitchOut()
    {
        Note(nameof(MonSwitchOut));
        if (currentTurn is { } turn)
        {
            ViewOf(turn.monster)?.DeathAnim();
        }
    }

    /// <summary>The action takes effect: the rules run in this frame, so the bars slide from the old values.</summary>
    public void MoveAnimEnded()
    {
        EngineLog.Info("#MoveAnimEnded");
        Note(nameof(MoveAnimEnded));
        var b = Current;
        // Battle.ExecMove acts on the head of TurnList, not on this field. Both are the same turn
        // because PlayNextMoveAnim passes the head and OnMovePlayed removes it only at the
        // hand-back.
        var turn = currentTurn!;
        if (turn.move is MoveSwitch moveSwitch)
        {
            bool mine = moveSwitch.TargetSwitch.IsMine;
            HUD?.ShowHPBars(mine, !mine);
            HUD?.UpdateHPBars(false);
            // This makes the incoming creature its trainer's BattleMonster, so the figure and UI
            // calls below run with the newcomer already active.
            b.ExecMove();
            if (mine)
            {
                InstantiateMyMonster();
            }
            else
            {
                InstantiateEnMonster(false);
            }

            HUD?.InitBattleUI();
            HUD?.ShowTopPanel(true, turn.move.ExecFeedBack, null, turn.move.ExecFeedBackAbout);
            CallLater(nameof(MoveAnimEnded2), 1.5f);
            return;
        }

        switch (turn.move)
        {
            case MoveMon:
                bool mineHit = turn.targetMonster == b.MyTrainer.BattleMonster;
                HUD?.ShowHPBars(mineHit, !mineHit);
                break;
            case MoveItem:
                HUD?.ShowHPBars(true, true);
                break;
            case MoveOT:
                // An over-time effect is queued under the creature that carries it, so the actor's
                // bar is shown, not the target's.
                bool mineActs = turn.monster == b.MyTrainer.BattleMonster;
                HUD?.ShowHPBars(mineActs, !mineActs);
                break;
        }

        HUD?.UpdateHPBars(true);
        b.ExecMove();
        HUD?.ShowTopPanel(true, turn.move.ExecFeedBack, null, turn.move.ExecFeedBackAbout);
        CallLater(nameof(ResetBackColor), 1.5f);
        // Read after ExecMove, so it sees the result of this hit. A faint moves the hand-back from
        // 2 s to 3 s, leaving 1.5 s for MonFainted.
        if (turn.targetMonster.IsDead)
        {
            CallLater(nameof(MonFainted), 1.5f);
            CallLater(nameof(MoveAnimEnded2), 3f);
        }
        else
        {
            CallLater(nameof(MoveAnimEnded2), 2f);
        }
    }

    public void MonFainted()
    {
        Note(nameof(MonFainted));
        // targetMonster is looked up through the trainer's BattleMonster; it is still the fainted
        // creature, since a replacement comes in only after OnMovePlayed.
        if (currentTurn?.targetMonster is { } target)
        {
            ViewOf(target)?.DeathAnim();
            HUD?.ShowTopPanel(true, target.UIName + " has fainted.", null, target);
        }
    }

    /// <summary>Back to the shot of both sides, and on to the next action or the end of the turn.</summary>
    public void MoveAnimEnded2()
    {
        EngineLog.Info("#MoveAnimEnded2");
        Note(nameof(MoveAnimEnded2));
        SetCameraAnim(CamAnimMove.Both, false);
        HUD?.ShowTopPanel(false, "", null);
        HUD?.ShowHPBars(true, true);
        HUD?.UpdateHPBars(true);
        // Kept last: this call can run straight into the next PlayMoveAnim, which replaces
        // currentTurn and sets its own shot and bars. Resets placed after it would overwrite
        // those.
        Current.OnMovePlayed();
    }

    // ---- camera and tint ----

    /// <summary>Writes the shot's "Focus" value; myMon says whether the shot is about the player's side.</summary>
    public void SetCameraAnim(CamAnimMove camAnim, bool myMon)
    {
        int? focus = camAnim switch
        {
            CamAnimMove.Side => 3,
            CamAnimMove.Focus => myMon ? 4 : 2,
            CamAnimMove.Both => 0,
            CamAnimMove.Wide => 5,
            CamAnimMove.TopDown => myMon ? 9 : 6,
            CamAnimMove.FocusFace => myMon ? 1 : 2,
            CamAnimMove.FocusFar => myMon ? 8 : 7,
            _ => null,
        };
        // A shot without a number here, such as None, leaves the camera as it was.
        if (focus is { } value)
        {
            CamAnimator?.SetInteger("Focus", value);
            Note("Focus " + Invariant.Text(value));
        }
    }

    public void ShakeCam()
    {
        CamAnimator2?.SetInteger("Anim", 2);
        CallLater(nameof(IdleCam), 0.1f);
    }

    public void LongShakeCam()
    {
        CamAnimator2?.SetInteger("Anim", 1);
        CallLater(nameof(IdleCam), 0.1f);
    }

    public void IdleCam() => CamAnimator2?.SetInteger("Anim", 0);

    public void SetBackColor(Rgba color) => backColorTarget = color;

    public void SetShadeColor() => backColorTarget = Rgba.Grey;

    public void SetMoveBackColor() => SetMoveBackColor(true);

    public void SetMoveBackColor(bool autoreset)
    {
        Note(nameof(SetMoveBackColor));
        // The faster speed also covers the return to grey, as SetShadeColor leaves it alone;
        // ResetBackColor or the next MoveMon puts it back to 5.
        backColorSpeed = 20f;
        if (currentTurn?.move is MoveMon move)
        {
            backColorTarget = move.color;
        }

        if (autoreset)
        {
            CallLater(nameof(SetShadeColor), 0.2f);
        }
    }

    public void ResetBackColor()
    {
        Note(nameof(ResetBackColor));
        backColorSpeed = 5f;
        backColorTarget = Rgba.White;
    }

    protected override void OnFrame()
    {
        if (shaderColor.ApproximatelyEquals(backColorTarget))
        {
            return;
        }

        // Each frame closes a share of the remaining gap: at 60 frames per second, speed 5 gives
        // about 8% and speed 20 about 33%. The cap matters on long frames: 0.25 s at speed 20
        // would give 5 and overshoot, but lands on the target instead.
        shaderColor = Rgba.Lerp(shaderColor, backColorTarget, MathF.Min(1f, Clock.FrameTime * backColorSpeed));
        RenderGlobals.Of(Scene).SetGlobalColor("_GlobalColor", shaderColor);
    }

    /// <summary>The creature's live figure in this battle, if it still has one.</summary>
    private static MonsterController? ViewOf(Monster mon) => mon.controller is MonsterController view && view.IsLive() ? view : null;
}

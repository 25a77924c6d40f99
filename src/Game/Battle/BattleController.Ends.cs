using System.Numerics;
using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>Running away, the taming show, the final messages and the hand-back.</summary>
public partial class BattleController
{
    public void OnBattleRun()
    {
        var b = Current;
        if (b.IsOnline)
        {
            NetworkManager.Instance?.WantToQuitDuel();
            return;
        }

        if (!TryTakeChoice(false))
        {
            return;
        }

        HUD?.ShowAskMovePanel(false);
        HUD?.ShowTopPanel(true, "Trying to run away...", null);
        CallLater(b.TryToRun() ? nameof(RunDone) : nameof(RunFailed), 1f);
    }

    public void RunDone()
    {
        Note(nameof(RunDone));
        HUD?.ShowTopPanel(true, "You got away safely.", null);
        CallLater(nameof(RunDone2), 1f);
    }

    public void RunDone2() => BattleGameOver();

    public void RunFailed()
    {
        Note(nameof(RunFailed));
        HUD?.ShowTopPanel(true, "Attempt failed.", null);
        CallLater(nameof(RunFailed2), 1f);
    }

    public void RunFailed2() => SkipMove();

    public void TryToTame(ItemTamingStone stone)
    {
        Note(nameof(TryToTame));
        SetCameraAnim(CamAnimMove.Focus, false);
        HUD?.ShowHPBars(false, false);
        HUD?.ShowAskMovePanel(false);
        HUD?.HideButtons();
        var b = Current;
        tameAnswered = false;
        b.TameWildMon(stone);
        if (!tameAnswered)
        {
            // The engine refused the throw: ask again rather than leave the player without buttons.
            b.AskForMove();
        }
    }

    public void StartTameAnim(bool done, bool _sendToNursery)
    {
        Note(nameof(StartTameAnim));
        tameAnswered = true;
        if (done)
        {
            sendToNursery = _sendToNursery;
            CallLater(nameof(TameAnim), 0.5f);
        }
        else
        {
            CallLater(nameof(TameFailAnim), 0.5f);
        }
    }

    public void TameAnim()
    {
        Note(nameof(TameAnim));
        Taming(nameof(TameAnim2));
    }

    public void TameAnim2()
    {
        Note(nameof(TameAnim2));
        var view = WildView();
        view?.AddFXAnim("Tamed", 5f);
        view?.MonJumpAnim();
        CallLater(nameof(TameAnim3), 2f);
    }

    public void TameAnim3()
    {
        Note(nameof(TameAnim3));
        HUD?.ShowNote(null);
        SetCameraAnim(CamAnimMove.Both, false);
        WildMonTamed();
    }

    public void TameFailAnim()
    {
        Note(nameof(TameFailAnim));
        Taming(nameof(TameFailAnim2));
    }

    public void TameFailAnim2()
    {
        Note(nameof(TameFailAnim2));
        HUD?.ShowNote(null);
        HUD?.ShowTopPanel(true, "Taming failed.", null);
        SetCameraAnim(CamAnimMove.Both, false);
        CallLater(nameof(SkipMove), 2f);
    }

    public void WildMonTamed()
    {
        Note(nameof(WildMonTamed));
        HUD?.ShowHPBars(false, false);
        ActionCallback next = sendToNursery ? TamedNurseyMSG : BattleGameOver;
        HUD?.ShowTopPanel(true, Current.EnTrainer.BattleMonster!.UIName + " has been successfully tamed!", next);
    }

    public void TamedNurseyMSG()
    {
        Note(nameof(TamedNurseyMSG));
        HUD?.ShowTopPanel(true, "It was sent to the Nursery.\nYou can retrieve it from there.", BattleGameOver);
    }

    public void BattleOver(string msg)
    {
        Note(nameof(BattleOver));
        ShowFinalMessage(msg, BattleGameOverLost, BattleOver2);
    }

    public void OnlineBattleOver(string msg)
    {
        Note(nameof(OnlineBattleOver));
        ShowFinalMessage(msg, OnlineBattleGameOver, OnlineBattleGameOver);
    }

    public void BattleOver2()
    {
        Note(nameof(BattleOver2));
        HUD?.Object.SetActive(false);
        var b = Current;
        BattleResultsController.MakeNew(b.MyTrainer.TeamMonsters, BattleGameOver, b);
    }

    public void BattleGameOver() => Leave(nameof(BattleGameOver), BattleExit.BattleEnded);

    public void BattleGameOverLost() => Leave(nameof(BattleGameOverLost), BattleExit.BattleEndedLost);

    public void OnlineBattleGameOver() => Leave(nameof(OnlineBattleGameOver), BattleExit.OnlineBattleEnded);

    private bool tameAnswered;

    private void ShowFinalMessage(string msg, ActionCallback lost, ActionCallback won)
    {
        // Nothing is left to choose once the battle is decided: only the message and its way on stay.
        EndShown();
        HUD?.HideButtons();
        HUD?.ShowHPBars(false, false);
        var hub = EngineController.controller;
        switch (Current.BattleState)
        {
            case Battle.BattleStateEnum.Over:
                SetCameraAnim(CamAnimMove.Focus, false);
                hub?.playGameOverMusic();
                HUD?.ShowTopPanel(true, msg, lost);
                break;
            case Battle.BattleStateEnum.Win:
                Place(npc1Transform, new Vector3(5f, 0f, 1f));
                hub?.playVictoryMusic();
                SetCameraAnim(CamAnimMove.FocusFace, true);
                HUD?.ShowTopPanel(true, msg, won);
                break;
            default:
                HUD?.ShowTopPanel(true, msg, null);
                break;
        }
    }

    /// <summary>Each end runs once: a second call (a repeated tap, the developer panel) finds no battle.</summary>
    private void Leave(string step, BattleExit exit)
    {
        if (battle is null)
        {
            EngineLog.Info(step + " ignored: the battle was already handed back.");
            return;
        }

        Note(step);

        // A run attempt, a taming show or an item's use may still have steps to come (the developer panel ends a
        // battle that asks for a move); none of them may run on a battle handed back, while the scene waits out the fade.
        EndShown();
        HUD?.BattleLeft();
        HUD?.Object.SetActive(false);
        handBack?.Invoke(exit);
        battle = null;
    }

    /// <summary>The stone's glow on the wild creature, either way; the outcome shows 3 s later.</summary>
    private void Taming(string next)
    {
        WildView()?.AddFXAnim("Taming", 4f);
        HUD?.ShowTopPanel(false, "", null);
        HUD?.ShowNote("Taming " + (battle?.EnTrainer.BattleMonster?.Name ?? "") + "...");
        CallLater(next, 3f);
    }

    private MonsterController? WildView() => battle?.EnTrainer.BattleMonster is { } wild ? ViewOf(wild) : null;
}

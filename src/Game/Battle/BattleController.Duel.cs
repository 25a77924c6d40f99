namespace RPGEngine;

/// <summary>What a duel asks of the battle scene beyond an ordinary battle: the top text, the action panel, and an end at any moment.</summary>
public partial class BattleController : IDuelDirector
{
    // The steps of the intro and of an action still to come; a duel can end by forfeit while they wait.
    private static readonly string[] PendingSteps =
    [
        nameof(PostNPCIntro), nameof(BattleReady), nameof(PlayCamAnimMove2), nameof(SetMoveBackColor), nameof(MoveAnimEnded),
        nameof(MonFainted), nameof(MonSwitchOut), nameof(MoveAnimEnded2), nameof(SkipMove),
    ];

    public void ShowTopPanel(bool show, string txt, ActionCallback? cb) => HUD?.ShowTopPanel(show, txt, cb);

    public void ShowAskMovePanel(bool show) => HUD?.ShowAskMovePanel(show);

    /// <summary>Drops what the intro or the action being shown would still do, so nothing covers the end text.</summary>
    private void StopPendingSteps()
    {
        foreach (string step in PendingSteps)
        {
            CancelCall(step);
        }
    }
}

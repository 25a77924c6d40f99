namespace RPGEngine;

/// <summary>What a duel asks of the battle scene beyond an ordinary battle: the top text, the action panel, and an end at any moment.</summary>
public partial class BattleController : IDuelDirector
{
    /// <summary>A duel's line; once the end text is up, nothing of the duel writes over it.</summary>
    public void ShowTopPanel(bool show, string txt, ActionCallback? cb)
    {
        if (!AfterTheEnd(nameof(ShowTopPanel)))
        {
            HUD?.ShowTopPanel(show, txt, cb);
        }
    }

    public void ShowAskMovePanel(bool show)
    {
        if (!AfterTheEnd(nameof(ShowAskMovePanel)))
        {
            HUD?.ShowAskMovePanel(show);
        }
    }
}

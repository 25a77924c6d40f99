namespace RPGEngine;

/// <summary>What a duel asks of the battle scene beyond an ordinary battle: the top text and the action panel.</summary>
public partial class BattleController : IDuelDirector
{
    public void ShowTopPanel(bool show, string txt, ActionCallback? cb) => HUD?.ShowTopPanel(show, txt, cb);

    public void ShowAskMovePanel(bool show) => HUD?.ShowAskMovePanel(show);
}

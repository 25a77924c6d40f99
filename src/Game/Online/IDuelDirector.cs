namespace RPGEngine;

/// <summary>
/// What a duel asks of whoever shows it, beyond an ordinary battle: the top text, the action panel
/// and the end of the duel, which gives no rewards and leads back to the online screen.
/// </summary>
public interface IDuelDirector : IBattleDirector
{
    /// <summary>The duel is over; the battle's state tells who won. The end is handed back once the text is read.</summary>
    void OnlineBattleOver(string msg);

    /// <summary>Shows or hides the top text; a continue arrow only with a callback.</summary>
    void ShowTopPanel(bool show, string txt, ActionCallback? cb);

    void ShowAskMovePanel(bool show);
}

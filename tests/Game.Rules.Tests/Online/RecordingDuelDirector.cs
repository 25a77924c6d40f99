namespace RPGEngine.Tests;

/// <summary>A duel display that only writes down what it is asked: the end as "state: text", top texts as "top: text".</summary>
internal sealed class RecordingDuelDirector(List<string> log) : IDuelDirector
{
    public Battle? Battle { get; set; }

    public void PlayMoveAnim(Battle.BattleTurn turn) => log.Add("anim: " + turn.move.Name);

    public void AskForMove() => log.Add("ask");

    public void AskForMonIn2() => log.Add("ask replacement");

    public void BattleOver(string msg) => log.Add("battle over: " + msg);

    public void StartTameAnim(bool done, bool sendToNursery) => log.Add("tame");

    public void OnlineBattleOver(string msg) => log.Add((Battle?.BattleState.ToString() ?? "over") + ": " + msg);

    public void ShowTopPanel(bool show, string txt, ActionCallback? cb) => log.Add("top: " + txt);

    public void ShowAskMovePanel(bool show) => log.Add("panel: " + show);
}

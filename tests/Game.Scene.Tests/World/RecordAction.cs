namespace RPGEngine.Tests;

/// <summary>A step that writes its label into a log and finishes at once, or, held, when the test lets it.</summary>
internal sealed class RecordAction : MapAction
{
    private readonly List<string> _log;
    private readonly string _label;
    private readonly bool _hold;

    public RecordAction(List<string> log, string label, Condition? cond = null, bool hold = false)
    {
        _log = log;
        _label = label;
        _hold = hold;
        condition = cond;
    }

    public int Runs { get; private set; }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        Runs++;
        _log.Add(_label);
        if (!_hold)
        {
            ActionDoneCallback();
        }
    }

    /// <summary>Lets a held step finish.</summary>
    public void Finish() => ActionDoneCallback();
}

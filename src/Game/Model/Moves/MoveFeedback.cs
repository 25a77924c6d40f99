namespace RPGEngine;

/// <summary>
/// What a move's top-panel text says, kept as its parts: the text is put together only when it is
/// read, so a battle that nobody shows builds none of its texts.
/// </summary>
internal readonly record struct MoveFeedback(MoveFeedback.Form Kind, Monster Who, int Amount = 0, int Effect = 0)
{
    public enum Form
    {
        Received,
        Gained,
        GoIn,
        CannotMove,
        Stats,
    }

    /// <summary>The text for <paramref name="move"/>, which supplies its own name and stat factors.</summary>
    public string Compose(Move move) => Kind switch
    {
        Form.Received => Who.UIName + " received " + Invariant.Text(Amount) + " damage!" + Effect switch
        {
            > 0 => "\n<color=red>Very effective!</color>",
            < 0 => "\n<color=yellow>Not effective!</color>",
            _ => "",
        },
        Form.Gained => Who.UIName + " gained " + Invariant.Text(Amount) + " HP!",
        Form.GoIn => Who.UIName + " go!",
        Form.CannotMove => Who.UIName + " is " + move.Name + ". It can't move.",
        Form.Stats => ((MoveStats)move).DescribeChanges(Who.UIName + "'s "),
        _ => "",
    };
}

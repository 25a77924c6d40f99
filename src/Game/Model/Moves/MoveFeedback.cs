namespace RPGEngine;

/// <summary>
/// What a move's top-panel text says, kept as its parts: the text is put together only when it is
/// read, so a battle that nobody shows builds none of its texts.
/// </summary>
internal readonly record struct MoveFeedback(MoveFeedback.Form Kind, string Who, int Amount = 0, int Effect = 0)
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
        Form.Received => Monster.UINameOf(Who) + " received " + Invariant.Text(Amount) + " damage!" + Effect switch
        {
            > 0 => "\n<color=red>Very effective!</color>",
            < 0 => "\n<color=yellow>Not effective!</color>",
            _ => "",
        },
        Form.Gained => Monster.UINameOf(Who) + " gained " + Invariant.Text(Amount) + " HP!",
        Form.GoIn => Monster.UINameOf(Who) + " go!",
        Form.CannotMove => Monster.UINameOf(Who) + " is " + move.Name + ". It can't move.",
        Form.Stats => ((MoveStats)move).DescribeChanges(Monster.UINameOf(Who) + "'s "),
        _ => "",
    };
}

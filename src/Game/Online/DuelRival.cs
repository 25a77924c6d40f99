namespace RPGEngine;

/// <summary>
/// What this side knows of its rival in a duel, as one value: the rules its game said it plays by, and
/// its last words (its time ran out, it gave up, its wait for the store ran out), whether it left the
/// room, whether a message of it broke the rules, and its last ACTION read. A new duel starts from <see cref="Unknown"/>.
/// </summary>
public sealed record DuelRival
{
    /// <summary>A rival of the plain rules that said nothing yet.</summary>
    public static DuelRival Unknown { get; } = new();

    /// <summary>Its INIT said it plays by these rules: it says why it ends, so a leave without a word is its lost link.</summary>
    public bool PlaysByTheseRules { get; init; }

    public bool SaidOutOfTime { get; init; }

    public bool GaveUp { get; init; }

    public bool SaidStoreLost { get; init; }

    public bool LeftTheRoom { get; init; }

    /// <summary>Its leaving is still to be judged: once this side's duel waits on it.</summary>
    public bool LeavingToJudge { get; init; }

    public bool BrokeRules { get; init; }

    /// <summary>The number of its last ACTION read: one sent again, with a number no higher, is read no more.</summary>
    public int ActionsRead { get; init; }

    /// <summary>
    /// What this side reads as it wins against this rival: why the rival lost as far as this side knows.
    /// One whose time ran out, or that was claimed against, is told as one that did not play in time, though it left the room after.
    /// </summary>
    public string WinText(bool claimed) =>
        BrokeRules ? NetworkManager.RivalBrokeRulesText
        : GaveUp ? NetworkManager.RivalForfeitText
        : LeftTheRoom && !(SaidOutOfTime || claimed) ? NetworkManager.RivalLinkWentText
        : NetworkManager.RivalSilentText;
}

using System.Collections.Immutable;

namespace RPGEngine;

/// <summary>
/// What this side sends in its duel, as one value: the messages the service refused for want of its
/// store, oldest first, with when the oldest goes again; the word this side leaves with and until when
/// it stays on the link to say it; and how many ACTIONs it numbered. A new duel starts from <see cref="Empty"/>.
/// </summary>
public sealed record DuelOutbox
{
    /// <summary>Nothing held, no last word, no ACTION sent.</summary>
    public static DuelOutbox Empty { get; } = new();

    /// <summary>The messages refused for the store, oldest first: sent again, in order, until taken.</summary>
    public ImmutableList<HeldMessage> Held { get; init; } = [];

    /// <summary>When the oldest held message goes again, on the steady clock.</summary>
    public DateTime ResendAt { get; init; }

    /// <summary>The last wait before a resend: it doubles up to <see cref="NetworkManager.LongestResendWait"/>.</summary>
    public float ResendWait { get; init; }

    /// <summary>The oldest held message is on its way again, its answer not yet come.</summary>
    public bool Resending { get; init; }

    /// <summary>The word this side leaves with (it gave up, its time ran out), said before the link is left.</summary>
    public string? LastWord { get; init; }

    /// <summary>Until when this side stays on the link to say its last word through a store outage; none while it does not.</summary>
    public DateTime? LingerUntil { get; init; }

    /// <summary>The ACTIONs this side sent in the duel: the next one's number is one more.</summary>
    public int ActionsSent { get; init; }

    /// <summary>A message waits for the store: one sent now goes behind it.</summary>
    public bool Holds => Held.Count > 0;

    /// <summary>This side's duel is over and it stays only to say its last word.</summary>
    public bool Lingering => LingerUntil is not null;

    /// <summary>One more message held: the first waits <see cref="NetworkManager.FirstResendWait"/> before it goes again.</summary>
    public DuelOutbox Hold(HeldMessage message, DateTime now) => Holds
        ? this with { Held = Held.Add(message) }
        : this with { Held = [message], ResendWait = NetworkManager.FirstResendWait, ResendAt = now.AddSeconds(NetworkManager.FirstResendWait) };

    /// <summary>The held message to send again now; none while none is held, one is on its way, or its wait is not over.</summary>
    public HeldMessage? DueAt(DateTime now) => Holds && !Resending && now >= ResendAt ? Held[0] : null;

    /// <summary>
    /// The service's answer to <paramref name="message"/> sent again: whether it was taken, refused again
    /// for the store (<paramref name="mayGoAgain"/>), or refused for good; with the messages still held.
    /// </summary>
    public (DuelOutbox Outbox, HeldAnswer What) Answered(HeldMessage message, bool taken, bool mayGoAgain, bool stillSends, DateTime now)
    {
        // An answer for a message let go since changes nothing: what is on its way now must not go twice.
        if (!Holds || !ReferenceEquals(Held[0], message))
        {
            return (this, HeldAnswer.Stale);
        }

        var answered = this with { Resending = false };
        if (!stillSends)
        {
            return (answered, HeldAnswer.Stale);
        }

        if (mayGoAgain)
        {
            float wait = MathF.Min(ResendWait * 2f, NetworkManager.LongestResendWait);
            return (answered with { ResendWait = wait, ResendAt = now.AddSeconds(wait) }, HeldAnswer.TryAgain);
        }

        if (!taken)
        {
            return (answered.Forgotten(), HeldAnswer.Refused);
        }

        var rest = answered with { Held = Held.RemoveAt(0), ResendAt = now };
        return (rest, rest.Holds ? HeldAnswer.Taken : HeldAnswer.AllTaken);
    }

    /// <summary>Nothing held goes any more.</summary>
    public DuelOutbox Forgotten() => this with { Held = [], Resending = false };

    /// <summary>
    /// The duel is over on this side with its last word to say: the word goes at once, and again through a
    /// store outage until <paramref name="until"/>; what was held before it no longer counts.
    /// </summary>
    public DuelOutbox SayingTheLastWord(DateTime now, DateTime until) => LastWord is not { } word
        ? this
        : this with
        {
            Held = [new HeldMessage(word, null, null)],
            Resending = false,
            ResendWait = NetworkManager.FirstResendWait,
            ResendAt = now,
            LastWord = null,
            LingerUntil = until,
        };

    /// <summary>The stay for the last word is over: its word taken, its time out, or the link gone.</summary>
    public bool LingerOver(DateTime now, bool connected) => LingerUntil is { } until && (!Holds || now >= until || !connected);

    /// <summary>The stay for the last word ends, and with it whatever is held.</summary>
    public DuelOutbox LingerEnded() => Forgotten() with { LingerUntil = null };

    /// <summary>One more ACTION sent: its number is the new <see cref="ActionsSent"/>.</summary>
    public DuelOutbox ActionNumbered() => this with { ActionsSent = ActionsSent + 1 };
}

using System.Globalization;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// What the title screen offers back when it opens, one box a set-aside store file: the games it holds
/// that no damage reached and that the slots lack, hold in an earlier state, or hold gone another way,
/// each in its newest state first (the file whose newest game was saved last comes first). Games are
/// known by their identity, kept beside their slots; one without (of an earlier version, or saved by
/// another build) by its hero's name, and the box says so. A game gone another way, or whose own slot
/// holds another game, goes into a free slot that no game still waiting owns. Yes takes them back; No
/// asks whether to keep the file for the next start or discard it for good. A file is offered at every
/// start until it is taken or discarded; one that holds only states behind the slots is told of once.
/// </summary>
public static class SetAsideOffers
{
    public const string FoundTitle = "Saved games found";
    public const string DiscardTitle = "Discard the save file?";
    public const string OlderTitle = "Older save file found";

    /// <summary>Shows the offers in turn; slots are the indices of the rows, changed runs after each one taken, so the rows read the store again.</summary>
    public static void Show(KeyValueStore store, IReadOnlyList<int> slots, Action changed) => Show(store, store.TakeSetAsideCopies(NoteOf), slots, changed);

    /// <summary>Shows the offers of copies taken from the store already.</summary>
    public static void Show(KeyValueStore store, IReadOnlyList<SetAsideCopy> copies, IReadOnlyList<int> slots, Action changed)
    {
        var pending = copies.Select(c => new Offered(c, Games(c))).Where(o => o.Games.Count > 0).ToList();
        Next(store, pending, slots, changed);
    }

    /// <summary>What the box says of an entry: for a slot that holds a game, its play time and hero; nothing for any other.</summary>
    public static string NoteOf(string key, string value) =>
        SlotIndex(key) is not null && SaveSlot.Read(key, value) is { isEmpty: false, isUnreadable: false } slot
            ? slot.playTime.ToString("R", CultureInfo.InvariantCulture) + "\t" + slot.playerName
            : "";

    /// <summary>
    /// What the title says of the slots a damaged file's backup stands in for: those of which the file
    /// holds no state that can be proven intact (damage reached it, or another build left its check
    /// stale), each with the backup's state now in play.
    /// Empty when every slot is as the file held it, or the file is not among the copies.
    /// </summary>
    public static string FellBack(KeyValueStore store, StoreRecovery recovery, IReadOnlyList<SetAsideCopy> copies, IReadOnlyList<int> slots)
    {
        if (!recovery.FromBackup || recovery.Kind != StoreRecoveryKind.Damaged)
        {
            return "";
        }

        var copy = copies.FirstOrDefault(c => c.Path == recovery.KeptAs);
        var fell = slots.Select(i => Held.Of(store, Key(i))).Where(h => h.Slot is { isEmpty: false } && copy?.Entry(h.Key) is null).ToList();
        if (fell.Count == 0)
        {
            return "";
        }

        return " The backup's state is in play for " + Join(fell.Select(h => Named(h.Key) + " (" + (h.Slot.isUnreadable ? "unreadable" : Precise(h)) + ")"))
            + ": the file holds no state of " + (fell.Count == 1 ? "it" : "them") + " that can be proven intact.";
    }

    private static void Next(KeyValueStore store, List<Offered> pending, IReadOnlyList<int> slots, Action changed)
    {
        // Asked when its turn comes, so a game taken before counts.
        var now = slots.Select(i => Held.Of(store, Key(i))).ToList();
        var turns = pending.Select(o => (Offer: o, Games: o.Games.Where(g => StandOf(g, now).Is != Standing.Behind && !pending.Exists(p => p != o && p.Games.Exists(n => Newer(n, g)))).ToList()))
            .Where(t => t.Games.Count > 0).ToList();
        if (turns.Count == 0)
        {
            // A file with nothing ahead of the slots is told of once, and goes only on the player's word.
            if (pending.Find(o => !o.Copy.Told && o.Games.TrueForAll(g => StandOf(g, now).Is == Standing.Behind)) is { } behind)
            {
                pending.Remove(behind);
                TellBehind(store, behind, now, () => Next(store, pending, slots, changed), changed);
            }

            return;
        }

        var (offer, games) = turns.MaxBy(t => t.Games.Max(g => (g.SavedAt ?? DateTime.MinValue, g.PlayTime)));
        pending.Remove(offer);
        var copy = offer.Copy;

        // The games still waiting, in this file or another: a free slot one of them owns is kept for it.
        var waiting = pending.SelectMany(o => o.Games).Concat(games).Where(g => StandOf(g, now).Is is Standing.Lacked or Standing.Apart).ToList();
        bool Owned(string key, Game game) => waiting.Exists(w => w.Key == key && !Same(w, game));

        // Each game to its own place first, so none takes as free a slot that another's own is.
        var moves = new List<(Game Game, string To, SaveSlot Over)>();
        var homeless = new List<Game>();
        var strays = new List<Game>();
        foreach (var game in games.OrderBy(g => SlotIndex(g.Key)))
        {
            if (Home(game, now) is { } home && !moves.Exists(m => m.To == home))
            {
                moves.Add((game, home, SaveSlot.Load(home)));
            }
            else
            {
                strays.Add(game);
            }
        }

        foreach (var game in strays)
        {
            if (slots.Select(Key).FirstOrDefault(k => !moves.Exists(m => m.To == k) && SaveSlot.Load(k).isEmpty && !Owned(k, game)) is { } free)
            {
                moves.Add((game, free, SaveSlot.Load(free)));
            }
            else
            {
                homeless.Add(game);
            }
        }

        moves.Sort((a, b) => Nullable.Compare(SlotIndex(a.Game.Key), SlotIndex(b.Game.Key)));

        string text = "A save file set aside as " + RichText.Escape(copy.Name) + " can be read by this version"
            + (copy.Damaged ? " in part: what it holds apart from the damage" : "") + ". It holds "
            + Join(games.Select(g => Described(g, StandOf(g, now).Live is not null))) + "." + Placed(games, now, moves, homeless)
            + (moves.Count == 0 ? " The file is offered again at the next start, unless you choose to discard it."
                : " Restore " + (moves.Count == 1 ? "it?" : "them?") + " If not, it is offered again at the next start, unless you choose to discard it.");
        bool whole = homeless.Count == 0 && games.Count == offer.Games.Count(g => StandOf(g, now).Is != Standing.Behind);

        // Nothing can be placed: there is only the question whether to keep the file.
        ActionCallback no = () => AskDiscard(store, copy, games, () => Next(store, pending, slots, changed), changed);
        if (moves.Count == 0)
        {
            MessageboxUIController.MakeNewOk(FoundTitle, text, no, "OK");
            return;
        }

        MessageboxUIController.MakeNewYesNo(FoundTitle, text, () =>
        {
            Taken(store, copy, store.Restore(copy, moves.Select(m => (m.Game.Key, m.To)), removeCopy: whole), changed);
            Next(store, pending, slots, changed);
        }, no);
    }

    private static void AskDiscard(KeyValueStore store, SetAsideCopy copy, List<Game> games, Action next, Action changed)
    {
        string text = "Discard the save file set aside as " + RichText.Escape(copy.Name) + " for good, with " + Join(games.Select(g => Described(g, false)))
            + "? Yes removes it, and that cannot be undone. No keeps it, to be offered again at the next start.";
        MessageboxUIController.MakeNewYesNoStartingOnNo(DiscardTitle, text, () => Discarded(store, copy, next, changed), () => next());
    }

    private static void TellBehind(KeyValueStore store, Offered offer, List<Held> now, Action next, Action changed)
    {
        var copy = offer.Copy;
        string text = "A save file set aside as " + RichText.Escape(copy.Name) + " holds nothing ahead of your slots: "
            + Join(offer.Games.Select(g => Behind(g, StandOf(g, now).Live!))) + "."
            + string.Concat(offer.Games.Where(g => StandOf(g, now).ByName).Select(g => ByName(g, StandOf(g, now).Live!)))
            + " Remove the file? Yes removes it, and that cannot be undone. No keeps it, and it is not spoken of again.";
        MessageboxUIController.MakeNewYesNoStartingOnNo(OlderTitle, text, () => Discarded(store, copy, next, changed), () =>
        {
            store.NoteTold(copy);
            next();
        });
    }

    // A state the slots hold further on, or as it is.
    private static string Behind(Game game, Held live) => Described(game, true)
        + (game.SavedAt == live.SavedAt && game.PlayTime == live.Slot.playTime ? " is as " + Named(live.Key) + " holds it"
            : " is behind " + Named(live.Key) + " (" + Precise(live) + ")");

    private static void Discarded(KeyValueStore store, SetAsideCopy copy, Action next, Action changed)
    {
        if (!store.Discard(copy))
        {
            MessageboxUIController.MakeNewOk(DiscardTitle, "The save file " + RichText.Escape(copy.Name) + " could not be removed; it is offered again at the next start.", null, "OK");
        }

        changed();
        next();
    }

    // Where each game goes and why, when not simply into its own free slot.
    private static string Placed(List<Game> games, List<Held> now, List<(Game Game, string To, SaveSlot Over)> moves, List<Game> homeless)
    {
        string text = "";
        foreach (var game in games.OrderBy(g => SlotIndex(g.Key)))
        {
            var stand = StandOf(game, now);
            string? to = moves.Find(m => m.Game == game).To;
            if (stand.ByName)
            {
                text += ByName(game, stand.Live!);
            }

            if (stand.Is == Standing.Apart)
            {
                // Known by name only, the two states' times are all that is known of them.
                text += " " + Capitalised(Named(stand.Live!.Key))
                    + (stand.ByName
                        ? " holds " + RichText.Escape(game.Player) + " too, " + (stand.Live.Slot.playTime > game.PlayTime ? "played longer but saved before" : "played less but saved after")
                            + " this state (" + Precise(stand.Live) + "), so neither is known to be further on"
                        : " holds the same game gone another way from an earlier state (" + Precise(stand.Live) + ")")
                    + (to is null ? "." : (stand.ByName ? ": this" : ", so this") + " state goes into the free " + Named(to) + " beside it.");
            }
            else if (to is not null && to != game.Key && stand.Is == Standing.Lacked)
            {
                var own = SaveSlot.Load(game.Key);
                text += " " + Capitalised(Named(game.Key)) + " holds another game (" + Hero(own) + "), so " + Hero(game) + " goes into the free " + Named(to) + ".";
            }
            else if (to is not null && moves.Find(m => m.Game == game).Over is { isEmpty: false } over)
            {
                text += " That takes the place of " + (over.isUnreadable ? "the unreadable save in " + Named(to) : Named(to) + " (" + Precise(now.Find(h => h.Key == to)!) + ")") + ".";
            }
        }

        if (homeless.Count > 0)
        {
            // Free slots there may be, but each kept for a game of its own still to be offered.
            var kept = now.Where(h => h.Slot.isEmpty && !moves.Exists(m => m.To == h.Key)).Select(h => Named(h.Key)).ToList();
            text += " There is no free slot for " + Join(homeless.Select(Hero)) + ": "
                + (kept.Count == 0 ? "" : Capitalised(Join(kept)) + (kept.Count == 1 ? " is" : " are") + " kept for the games of " + (kept.Count == 1 ? "its" : "their") + " own still to be offered. ")
                + (kept.Count == 0 ? "delete" : "Delete") + " a game to make room, and " + (homeless.Count == 1 ? "it is" : "they are") + " offered again at the next start.";
        }

        return text;
    }

    private static string ByName(Game game, Held live) =>
        " " + RichText.Escape(game.Player) + " is matched to the game in " + Named(live.Key) + " by the hero's name alone: "
        + (game.Identity is not null ? "that slot was" : live.Identity is not null ? "the file was" : "both were") + " saved by an earlier version or another build, which keeps no identity of a game.";

    // The slot the game goes into by right: where the slots hold it in an earlier state, else its own when that is free or unreadable; null when it holds another game.
    private static string? Home(Game game, List<Held> now)
    {
        var stand = StandOf(game, now);
        if (stand.Is == Standing.Ahead)
        {
            return stand.Live!.Key;
        }

        var own = SaveSlot.Load(game.Key);
        return own.isEmpty || (own.isUnreadable && stand.Is == Standing.Lacked) ? game.Key : null;
    }

    /// <summary>
    /// How a copy's game stands to the slots: lacked by them, held there in an earlier state (or a later
    /// one), or held gone another way. Known by identity, the slot on the same line of play first; a game
    /// that has none, or whose match has none, by its hero's name (its own slot first).
    /// </summary>
    private static Stand StandOf(Game game, List<Held> now)
    {
        var held = now.Where(h => h.Slot is { isEmpty: false, isUnreadable: false }).OrderBy(h => h.Key != game.Key).ToList();
        if (game.Identity is { } identity)
        {
            if (held.Find(h => h.Identity == identity) is { } line)
            {
                return new(Later(game.SavedAt, line.SavedAt) ?? (game.PlayTime > line.Slot.playTime) ? Standing.Ahead : Standing.Behind, line, false);
            }

            if (held.Find(h => h.Identity is { } other && GameIdentity.StartOf(other) == GameIdentity.StartOf(identity)) is { } apart)
            {
                return new(Standing.Apart, apart, false);
            }
        }

        if (held.Find(h => (game.Identity is null || h.Identity is null) && h.Slot.playerName == game.Player) is not { } named)
        {
            return new(Standing.Lacked, null, false);
        }

        // Without an identity only the two states' times tell: further on by both, behind by both, else another way.
        bool longer = game.PlayTime > named.Slot.playTime;
        var standing = Later(game.SavedAt, named.SavedAt) switch
        {
            null => longer ? Standing.Ahead : Standing.Behind,
            true => longer ? Standing.Ahead : Standing.Apart,
            false => longer ? Standing.Apart : Standing.Behind,
        };
        return new(standing, named, true);
    }

    // Whether a was saved after b; null when either time is not known.
    private static bool? Later(DateTime? a, DateTime? b) => a is { } x && b is { } y ? x > y : null;

    // One game in two copies: the same line of play, or the same hero where either has no identity.
    private static bool Same(Game a, Game b) => a.Identity is not null && b.Identity is not null ? a.Identity == b.Identity : a.Player == b.Player;

    // The same game further on: saved later (played longer, where the times are not known).
    private static bool Newer(Game other, Game game) =>
        Same(other, game) && (Later(other.SavedAt, game.SavedAt)
            ?? (other.PlayTime > game.PlayTime || (other.PlayTime == game.PlayTime && (other.SavedAt ?? DateTime.MinValue) > (game.SavedAt ?? DateTime.MinValue))));

    private static void Taken(KeyValueStore store, SetAsideCopy copy, bool written, Action changed)
    {
        changed();
        if (written)
        {
            return;
        }

        // The save landed, but the file no longer held all it was found to hold.
        if (store.LastFlushFailure is null)
        {
            MessageboxUIController.MakeNewOk(FoundTitle, "The save file " + RichText.Escape(copy.Name) + " changed since it was read: what it no longer holds as it was found was not taken back. "
                + "It is read again, and offered again, at the next start.", null, "OK");
            return;
        }

        MainScreenController.ShowSaveFailed(null);
    }

    /// <summary>The games among a copy's entries, by what the game noted of them.</summary>
    private static List<Game> Games(SetAsideCopy copy)
    {
        var games = new List<Game>();
        foreach (var entry in copy.Entries)
        {
            if (SlotIndex(entry.Key) is not null && entry.Note?.Split('\t', 2) is [var time, var player]
                && double.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out double playTime))
            {
                games.Add(new Game(entry.Key, player, playTime, entry.SavedAt, entry.Identity));
            }
        }

        return games;
    }

    // "slot" and the row's index, as the rows name their keys.
    private static int? SlotIndex(string key) =>
        key.StartsWith("slot", StringComparison.Ordinal) && key.Length is > 4 and < 14 && !key.AsSpan(4).ContainsAnyExceptInRange('0', '9')
        && int.TryParse(key.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : null;

    private static string Key(int index) => "slot" + index.ToString(CultureInfo.InvariantCulture);

    // Counted from 1, as the rows' delete buttons say.
    private static string Named(string key) => "slot " + (SlotIndex(key)!.Value + 1).ToString(CultureInfo.InvariantCulture);

    private static string Hero(Game game) => RichText.Escape(game.Player) + ", " + SaveSlotUIController.TimeTextOf(game.PlayTime);

    private static string Hero(SaveSlot slot) => RichText.Escape(slot.playerName ?? "") + ", " + SaveSlotUIController.TimeTextOf(slot.playTime);

    // Two states compared: play time and save time to the second.
    private static string Precise(Held held) => RichText.Escape(held.Slot.playerName ?? "") + ", " + Seconds(held.Slot.playTime) + Saved(held.SavedAt, true);

    private static string Described(Game game, bool precise) => Named(game.Key) + " (" + RichText.Escape(game.Player) + ", "
        + (precise ? Seconds(game.PlayTime) : SaveSlotUIController.TimeTextOf(game.PlayTime)) + Saved(game.SavedAt, precise) + ")";

    private static string Saved(DateTime? at, bool precise) =>
        at is { } when ? ", saved " + when.ToString(precise ? "d MMM yyyy HH:mm:ss" : "d MMM yyyy HH:mm", CultureInfo.InvariantCulture) + " UTC" : "";

    /// <summary>A play time to the second, as "1h06m40s".</summary>
    public static string Seconds(double playTime)
    {
        long t = double.IsFinite(playTime) && playTime > 0 ? (long)playTime : 0;
        return (t / 3600).ToString(CultureInfo.InvariantCulture) + "h" + (t % 3600 / 60).ToString("00", CultureInfo.InvariantCulture) + "m"
            + (t % 60).ToString("00", CultureInfo.InvariantCulture) + "s";
    }

    private static string Join(IEnumerable<string> parts)
    {
        var list = parts.ToList();
        return list.Count <= 1 ? string.Concat(list) : string.Join(", ", list.Take(list.Count - 1)) + " and " + list[^1];
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    /// <summary>A game in a copy: its slot there, hero, play time, when it was saved (null when the file does not say) and who it is (null when the file kept no identity of it).</summary>
    private sealed record Game(string Key, string Player, double PlayTime, DateTime? SavedAt, string? Identity);

    /// <summary>What a slot holds now, with when it was saved and who it is.</summary>
    private sealed record Held(string Key, SaveSlot Slot, string? Identity, DateTime? SavedAt)
    {
        public static Held Of(KeyValueStore store, string key) => new(key, SaveSlot.Load(key), store.IdentityOf(key), store.SavedAtOf(key));
    }

    private enum Standing
    {
        Lacked,
        Ahead,
        Behind,
        Apart,
    }

    private sealed record Stand(Standing Is, Held? Live, bool ByName);

    private sealed record Offered(SetAsideCopy Copy, List<Game> Games);
}

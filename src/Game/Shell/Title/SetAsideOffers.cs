using System.Globalization;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// What the title screen offers back when it opens, one box a set-aside store file: the games it holds
/// that no damage reached and that the slots lack, or hold played less, each in its newest state first
/// (the file whose newest game was saved last comes first). A game whose own slot holds another game goes
/// into a free slot. Yes takes them back; No asks whether to keep the file for the next start or discard
/// it for good. A file is offered at every start until it is taken or discarded.
/// </summary>
public static class SetAsideOffers
{
    public const string FoundTitle = "Saved games found";
    public const string DiscardTitle = "Discard the save file?";

    /// <summary>Shows the offers in turn; slots are the indices of the rows, changed runs after each one taken, so the rows read the store again.</summary>
    public static void Show(KeyValueStore store, IReadOnlyList<int> slots, Action changed)
    {
        var pending = store.TakeSetAsideCopies(NoteOf).Select(c => new Offered(c, Games(c))).Where(o => o.Games.Count > 0).ToList();
        Next(store, pending, slots, changed);
    }

    /// <summary>What the box says of an entry: for a slot that holds a game, its play time and hero; nothing for any other.</summary>
    public static string NoteOf(string key, string value) =>
        SlotIndex(key) is not null && SaveSlot.Read(key, value) is { isEmpty: false, isUnreadable: false } slot
            ? slot.playTime.ToString("R", CultureInfo.InvariantCulture) + "\t" + slot.playerName
            : "";

    private static void Next(KeyValueStore store, List<Offered> pending, IReadOnlyList<int> slots, Action changed)
    {
        // Asked when its turn comes, so a game taken before counts.
        var now = slots.Select(i => SaveSlot.Load(Key(i))).ToList();
        var turns = pending.Select(o => (Offer: o, Games: o.Games.Where(g => Ahead(g, now) && !pending.Exists(p => p != o && p.Games.Exists(n => Newer(n, g)))).ToList()))
            .Where(t => t.Games.Count > 0).ToList();
        if (turns.Count == 0)
        {
            return;
        }

        var (offer, games) = turns.MaxBy(t => t.Games.Max(g => (g.SavedAt ?? DateTime.MinValue, g.PlayTime)));
        pending.Remove(offer);
        var copy = offer.Copy;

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
            if (slots.Select(Key).FirstOrDefault(k => !moves.Exists(m => m.To == k) && SaveSlot.Load(k).isEmpty) is { } free)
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
            + Join(games.Select(Described)) + "." + Placed(moves, homeless)
            + (moves.Count == 0 ? " The file is offered again at the next start, unless you choose to discard it."
                : " Restore " + (moves.Count == 1 ? "it?" : "them?") + " If not, it is offered again at the next start, unless you choose to discard it.");
        bool whole = homeless.Count == 0 && games.Count == offer.Games.Count(g => Ahead(g, now));

        // Nothing can be placed: there is only the question whether to keep the file.
        ActionCallback no = () => AskDiscard(store, copy, games, () => Next(store, pending, slots, changed), changed);
        if (moves.Count == 0)
        {
            MessageboxUIController.MakeNewOk(FoundTitle, text, no, "OK");
            return;
        }

        MessageboxUIController.MakeNewYesNo(FoundTitle, text, () =>
        {
            Taken(store.Restore(copy, moves.Select(m => (m.Game.Key, m.To)), removeCopy: whole), changed);
            Next(store, pending, slots, changed);
        }, no);
    }

    private static void AskDiscard(KeyValueStore store, SetAsideCopy copy, List<Game> games, Action next, Action changed)
    {
        string text = "Discard the save file set aside as " + RichText.Escape(copy.Name) + " for good, with " + Join(games.Select(Described))
            + "? Yes removes it, and that cannot be undone. No keeps it, to be offered again at the next start.";
        MessageboxUIController.MakeNewYesNoStartingOnNo(DiscardTitle, text, () =>
        {
            if (!store.Discard(copy))
            {
                MessageboxUIController.MakeNewOk(DiscardTitle, "The save file " + RichText.Escape(copy.Name) + " could not be removed; it is offered again at the next start.", null, "OK");
            }

            changed();
            next();
        }, () => next());
    }

    // Where each game goes, when not simply into its own slot.
    private static string Placed(List<(Game Game, string To, SaveSlot Over)> moves, List<Game> homeless)
    {
        string text = "";
        foreach (var (game, to, over) in moves)
        {
            if (to != game.Key)
            {
                var own = SaveSlot.Load(game.Key);
                text += " " + Capitalised(Named(game.Key)) + " holds another game (" + Hero(own) + "), so " + Hero(game) + " goes into the free " + Named(to) + ".";
            }
            else if (!over.isEmpty)
            {
                text += " That takes the place of " + (over.isUnreadable ? "the unreadable save in " + Named(to) : Named(to) + " (" + Hero(over) + ")") + ".";
            }
        }

        if (homeless.Count > 0)
        {
            text += " There is no free slot for " + Join(homeless.Select(Hero)) + ": delete a game to make room, and "
                + (homeless.Count == 1 ? "it is" : "they are") + " offered again at the next start.";
        }

        return text;
    }

    // The slot that holds the game now, else its own when that is free or unreadable; null when it holds another game.
    private static string? Home(Game game, List<SaveSlot> now)
    {
        if (Live(game, now) is { } live)
        {
            return live.SaveName;
        }

        var own = SaveSlot.Load(game.Key);
        return own.isEmpty || own.isUnreadable ? game.Key : null;
    }

    // The slot that holds this game (the same hero) now, its own slot first.
    private static SaveSlot? Live(Game game, List<SaveSlot> now) =>
        now.Where(s => !s.isEmpty && !s.isUnreadable && s.playerName == game.Player).OrderBy(s => s.SaveName != game.Key).FirstOrDefault()
        ?? (SaveSlot.Load(game.Key) is { isEmpty: false, isUnreadable: false } own && own.playerName == game.Player ? own : null);

    // A game the slots lack, or hold played less.
    private static bool Ahead(Game game, List<SaveSlot> now) => Live(game, now) is not { } live || live.playTime < game.PlayTime;

    // The same game further on: played longer, or as long and saved later.
    private static bool Newer(Game other, Game game) =>
        other.Player == game.Player && (other.PlayTime > game.PlayTime || (other.PlayTime == game.PlayTime && (other.SavedAt ?? DateTime.MinValue) > (game.SavedAt ?? DateTime.MinValue)));

    private static void Taken(bool written, Action changed)
    {
        changed();
        if (!written)
        {
            MainScreenController.ShowSaveFailed(null);
        }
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
                games.Add(new Game(entry.Key, player, playTime, entry.SavedAt));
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

    private static string Described(Game game) => Named(game.Key) + " (" + Hero(game)
        + (game.SavedAt is { } at ? ", saved " + at.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture) + " UTC" : "") + ")";

    private static string Join(IEnumerable<string> parts)
    {
        var list = parts.ToList();
        return list.Count <= 1 ? string.Concat(list) : string.Join(", ", list.Take(list.Count - 1)) + " and " + list[^1];
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    /// <summary>A game in a copy: its slot there, hero, play time and when it was saved (null when the file does not say).</summary>
    private sealed record Game(string Key, string Player, double PlayTime, DateTime? SavedAt);

    private sealed record Offered(SetAsideCopy Copy, List<Game> Games);
}

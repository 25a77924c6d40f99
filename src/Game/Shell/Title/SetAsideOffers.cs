using System.Globalization;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// What the title screen offers back when it opens, one box after the other: the saves that a damaged
/// store file and its damaged backup hold alike (the damage reached neither copy of them), then each
/// set-aside store file this version reads that holds a game the slots lack, or one played longer than
/// the slot's. Only those games are taken back; the slots they would replace are named first.
/// </summary>
public static class SetAsideOffers
{
    public const string RecoveredTitle = "Saves recovered";
    public const string FoundTitle = "Saved games found";

    /// <summary>Shows the offers in turn; changed runs after each one taken, so the rows read the store again.</summary>
    public static void Show(KeyValueStore store, StoreRecovery? recovery, Action changed)
    {
        var copies = new Queue<SetAsideCopy>(store.TakeSetAsideCopies());
        void Next() => OfferCopy(store, copies, changed);
        if (recovery?.Intact is { } intact)
        {
            OfferIntact(store, intact, recovery.Differing ?? [], changed, Next);
        }
        else
        {
            Next();
        }
    }

    private static void OfferIntact(KeyValueStore store, IReadOnlyDictionary<string, string> intact, IReadOnlyList<string> differing, Action changed, Action next)
    {
        var found = Slots(intact);
        var lost = differing.Concat(intact.Keys.Where(k => !found.ContainsKey(k)))
            .Where(k => SlotIndex(k) is not null).Distinct(StringComparer.Ordinal).OrderBy(SlotIndex).ToList();
        string notFound = lost.Count == 0 ? ""
            : " " + Capitalised(Join(lost.Select(Named))) + (lost.Count == 1 ? " could not be recovered: its two copies differ or do not read." : " could not be recovered: their two copies differ or do not read.");
        if (found.Count == 0)
        {
            if (lost.Count > 0)
            {
                MessageboxUIController.MakeNewOk(RecoveredTitle, "None of your saves could be recovered from the two damaged copies." + notFound, () => next(), "OK");
            }
            else
            {
                next();
            }

            return;
        }

        string text = (found.Count == 1 ? "This save is" : "These saves are") + " alike in both damaged copies, so the damage did not reach "
            + (found.Count == 1 ? "it: " : "them: ") + Join(found.Select(s => Described(s.Key, s.Value))) + ". Restore "
            + (found.Count == 1 ? "it?" : "them?") + notFound;
        MessageboxUIController.MakeNewYesNo(RecoveredTitle, text, () =>
        {
            foreach (string key in found.Keys)
            {
                store.SetString(key, intact[key]);
            }

            Taken(store.Flush(), changed);
            next();
        }, () => next());
    }

    private static void OfferCopy(KeyValueStore store, Queue<SetAsideCopy> copies, Action changed)
    {
        while (copies.TryDequeue(out var copy))
        {
            // Asked when its turn comes, so a copy taken before counts.
            var ahead = Slots(copy.Entries).Where(s => Ahead(s.Value, SaveSlot.Load(s.Key))).ToList();
            if (ahead.Count == 0)
            {
                continue;
            }

            var replaced = ahead.Select(s => SaveSlot.Load(s.Key)).Where(s => !s.isEmpty).ToList();
            string text = "A save file set aside as " + RichText.Escape(copy.Name) + " (saved "
                + copy.SavedAt.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture) + " UTC) can be read by this version. It holds "
                + Join(ahead.Select(s => Described(s.Key, s.Value))) + ". Restore " + (ahead.Count == 1 ? "it?" : "them?")
                + (replaced.Count == 0 ? "" : " That takes the place of " + Join(replaced.Select(s => Described(s.SaveName, s))) + ".")
                + " If not, the file stays where it is and is offered again at the next start.";
            MessageboxUIController.MakeNewYesNo(FoundTitle, text, () =>
            {
                Taken(store.Restore(copy, ahead.Select(s => s.Key)), changed);
                OfferCopy(store, copies, changed);
            }, () => OfferCopy(store, copies, changed));
            return;
        }
    }

    private static void Taken(bool written, Action changed)
    {
        changed();
        if (!written)
        {
            MainScreenController.ShowSaveFailed(null);
        }
    }

    // A game the slot lacks, holds unreadable, holds for another hero, or has played less.
    private static bool Ahead(SaveSlot copy, SaveSlot now) =>
        now.isEmpty || now.isUnreadable || now.playerName != copy.playerName || now.playTime < copy.playTime;

    /// <summary>The slots among entries that read back, by slot order.</summary>
    private static OrderedDictionary<string, SaveSlot> Slots(IReadOnlyDictionary<string, string> entries)
    {
        var slots = new OrderedDictionary<string, SaveSlot>(StringComparer.Ordinal);
        foreach (var (key, value) in entries.Where(e => SlotIndex(e.Key) is not null).OrderBy(e => SlotIndex(e.Key)))
        {
            if (SaveSlot.Read(key, value) is { isEmpty: false } slot)
            {
                slots.Add(key, slot);
            }
        }

        return slots;
    }

    // "slot" and the row's index, as the rows name their keys.
    private static int? SlotIndex(string key) =>
        key.StartsWith("slot", StringComparison.Ordinal) && key.Length is > 4 and < 14 && !key.AsSpan(4).ContainsAnyExceptInRange('0', '9')
        && int.TryParse(key.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : null;

    // Counted from 1, as the rows' delete buttons say.
    private static string Named(string key) => "slot " + (SlotIndex(key)!.Value + 1).ToString(CultureInfo.InvariantCulture);

    private static string Described(string key, SaveSlot slot) => slot.isUnreadable
        ? "the unreadable save in " + Named(key)
        : Named(key) + " (" + RichText.Escape(slot.playerName ?? "") + ", " + SaveSlotUIController.TimeTextOf(slot.playTime) + ")";

    private static string Join(IEnumerable<string> parts)
    {
        var list = parts.ToList();
        return list.Count <= 1 ? string.Concat(list) : string.Join(", ", list.Take(list.Count - 1)) + " and " + list[^1];
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}

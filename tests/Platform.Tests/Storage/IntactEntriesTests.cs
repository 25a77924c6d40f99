/*
 * Damages a saved store file at random many times and checks what IntactEntries.Of still returns.
 * Four slots are saved with values and identities that can be computed from the slot number, so
 * every entry given back can be compared with what was saved. Losing entries is allowed, but
 * returning an altered one is not.
 */
using System.Text;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>What the salvage of a damaged store file gives back: only what was saved, however the damage fell.</summary>
public class IntactEntriesTests
{
    /// <summary>
    /// Depends on n alone, so the test can work out the right value from a returned key.
    /// </summary>
    private static string Value(int n) => Convert.ToBase64String(Encoding.UTF8.GetBytes($"the game of slot {n}, saved over and over again"));

    private static string Identity(int n) => $"start{n}.line{n}";

    [Fact]
    public void NoRandomDamageGivesBackAValueOrAnIdentityOtherThanTheOneSaved()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            for (int n = 0; n < 4; n++)
            {
                store.SetString("slot" + n, Value(n));
                store.SetIdentity("slot" + n, Identity(n));
            }

            Assert.True(store.Flush());
        }

        byte[] saved = File.ReadAllBytes(dir.File("profile.kv"));
        string path = dir.File("damaged");
        // The fixed seed makes a failing trial repeatable.
        var rnd = new Random(78);
        int given = 0, identified = 0;
        for (int trial = 0; trial < 2000; trial++)
        {
            // A changed byte, a span lost, or a span written twice: what a disk or a hand does.
            var bytes = new List<byte>(saved);
            for (int hits = rnd.Next(1, 4); hits > 0; hits--)
            {
                int at = rnd.Next(bytes.Count);
                // Between 1 and 39 bytes, cut short at the end of the list so that the range calls
                // stay within it.
                int span = Math.Min(rnd.Next(1, 40), bytes.Count - at);
                switch (rnd.Next(3))
                {
                    case 0:
                        bytes[at] = (byte)rnd.Next(256);
                        break;
                    case 1:
                        bytes.RemoveRange(at, span);
                        break;
                    default:
                        bytes.InsertRange(at, bytes.GetRange(at, span));
                        break;
                }
            }

            File.WriteAllBytes(path, [.. bytes]);
            var times = new SaveTimes();
            foreach (var (key, value) in IntactEntries.Of(path, null, KeyValueStore.DefaultMaxFileBytes, times))
            {
                // Skips the four letters of "slot". A key damaged behind them fails here or in the
                // comparison below.
                int n = int.Parse(key.AsSpan(4), provider: null);
                Assert.Equal(("slot" + n, Value(n)), (key, value));
                string? identity = times.IdentityOf(key, value);
                // An identity may be lost while its value survives, but it may not be a wrong one.
                Assert.True(identity is null || identity == Identity(n), "trial " + trial + ": " + identity);
                given++;
                identified += identity is null ? 0 : 1;
            }
        }

        // Damage leaves most entries: the trials saw them given back, with their identities.
        Assert.True(given > 0 && identified > 0, given + " entries came back, " + identified + " with their identity");
    }
}

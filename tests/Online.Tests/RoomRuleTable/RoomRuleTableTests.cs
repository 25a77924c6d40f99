/*
 * Plays short text scenarios against several room implementations and compares what the players
 * heard with one expected line. Each theory takes rule names from RulesOf, opens a driver that
 * lives for that one case, and hands both to RunAsync. RunAsync finds the case by its name, splits
 * its steps, handles those on counts, searches and renewals itself and passes a player's steps to
 * StepAsync. The drivers record what a player hears through RoomEar and RoomLabels, so the same
 * expected text serves them all. Steps run strictly one after another, and nothing is compared
 * until the last one has finished.
 */
using System.Globalization;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests.RoomRuleTable;

/// <summary>
/// The room rules as one table, run against each implementation: the service's hub over its memory
/// registry, the in-memory stand-in of the game's tests, and the hub over the Redis registry (with
/// DUEL_REDIS set). A rule that belongs to some of them only says which.
/// Steps: "p connect v", "p disconnect", "p join", "p create [seats]", "p leave", "p call text",
/// "p call-as method text", "p call-long" (one character over the cap), "p call-full" (at the cap), "p call-none" (no text),
/// "count v" (the version's tally: "new" when its stamp rose since the last, "same" when not),
/// "searches refused|open", "renewals stop|go".
/// Kept out, as no rule of rooms: the relay rate and the bound on unwritten sends are the hub's
/// (HubLimitsTests, SlowReaderTests); liveness sweeps, forwards and restores are the Redis registry's
/// (ScaleOutTests, LostInstanceTests, StoreOutageTests); the stand-in's service down and dropped links
/// are its own (LocalRoomServiceTests).
/// </summary>
public sealed class RoomRuleTableTests
{
    /// <summary>
    /// Names must be unique, as a test case carries only the name and RunAsync looks the rule up by
    /// it. Rooms are labelled in the order they are first heard of: with "a create; b join", a's
    /// create gives "joined R1 1", then b's join gives b "joined R1 2" and a "entered R1 2". The
    /// last number is the players then in the room. A rule without holders runs against all of
    /// them.
    /// </summary>
    private static readonly RoomRuleCase[] Table =
    [
        new("a player alone finds no room and opens one",
            "a connect 1.0; a join; a create",
            "a: welcome 1, no room, joined R1 1"),
        new("the next player is seated in the open room and the first is told",
            "a connect 1.0; b connect 1.0; a create; b join",
            "a: welcome 1, joined R1 1, entered R1 2 | b: welcome 2, joined R1 2"),
        new("open rooms are filled oldest first",
            "a connect 1.0; b connect 1.0; c connect 1.0; d connect 1.0; a create; b create; c join; d join",
            "a: welcome 1, joined R1 1, entered R1 2 | b: welcome 2, joined R2 1, entered R2 2 | c: welcome 3, joined R1 2 | d: welcome 4, joined R2 2"),
        new("a full room takes no third player",
            "a connect 1.0; b connect 1.0; c connect 1.0; a create; b join; c join",
            "a: welcome 1, joined R1 1, entered R1 2 | b: welcome 2, joined R1 2 | c: welcome 3, no room"),
        new("a full room one player left is never opened again",
            "a connect 1.0; b connect 1.0; c connect 1.0; a create; b join; a leave; c join",
            "a: welcome 1, joined R1 1, entered R1 2, left | b: welcome 2, joined R1 2, partner left R1 1 | c: welcome 3, no room"),
        new("a room left before anyone joined is gone",
            "a connect 1.0; b connect 1.0; a create; a leave; b join",
            "a: welcome 1, joined R1 1, left | b: welcome 2, no room"),
        new("a seated player neither opens a second room nor joins another",
            "a connect 1.0; b connect 1.0; c connect 1.0; a create; b create; a create; a join; c join",
            "a: welcome 1, joined R1 1, refused, no room, entered R1 2 | b: welcome 2, joined R2 1 | c: welcome 3, joined R1 2"),
        new("a searcher alone in the room it made who looks again moves to an older open room, and its own is gone",
            "a connect 1.0; b connect 1.0; c connect 1.0; a create; b create; b join; c join",
            "a: welcome 1, joined R1 1, entered R1 2 | b: welcome 2, joined R2 1, joined R1 2 | c: welcome 3, no room"),
        new("the maker of the oldest open room who looks again stays where it is, and its room is joined",
            "a connect 1.0; b connect 1.0; c connect 1.0; a create; b create; a join; c join; b join",
            "a: welcome 1, joined R1 1, no room, entered R1 2 | b: welcome 2, joined R2 1, no room | c: welcome 3, joined R1 2"),
        new("a player seated with a partner who looks again is seated nowhere else, and the open room waits for another",
            "a connect 1.0; b connect 1.0; c connect 1.0; d connect 1.0; a create; b join; c create; b join; a join; d join",
            "a: welcome 1, joined R1 1, entered R1 2, no room | b: welcome 2, joined R1 2, no room | c: welcome 3, joined R2 1, entered R2 2 | d: welcome 4, joined R2 2"),
        new("a player left alone in a room once full moves nowhere by looking again",
            "a connect 1.0; b connect 1.0; c connect 1.0; a create; b join; b leave; c create; a join; b join",
            "a: welcome 1, joined R1 1, entered R1 2, partner left R1 1, no room | b: welcome 2, joined R1 2, left, joined R2 2 | c: welcome 3, joined R2 1, entered R2 2"),
        new("a searcher looks again only among the rooms of its own version",
            "a connect 2.0; b connect 1.0; a create; b create; b join",
            "a: welcome 1, joined R1 1 | b: welcome 1, joined R2 1, no room"),
        new("rooms have two seats",
            "a connect 1.0; a create 3; a create 1; a create",
            "a: welcome 1, refused, refused, joined R1 1"),
        new("a player who left its room joins another",
            "a connect 1.0; b connect 1.0; c connect 1.0; a create; b join; b leave; c create; b join",
            "a: welcome 1, joined R1 1, entered R1 2, partner left R1 1 | b: welcome 2, joined R1 2, left, joined R2 2 | c: welcome 3, joined R2 1, entered R2 2"),
        new("leaving no room tells no one",
            "a connect 1.0; a leave; b connect 1.0; b join",
            "a: welcome 1 | b: welcome 2, no room"),
        new("a player who disconnects leaves its partner alone in a room no one joins",
            "a connect 1.0; b connect 1.0; a create; b join; a disconnect; c connect 1.0; c join",
            "a: welcome 1, joined R1 1, entered R1 2 | b: welcome 2, joined R1 2, partner left R1 1 | c: welcome 2, no room"),
        new("versions are kept apart in rooms and counts",
            "a connect 1.0; b connect 2.0; c connect 1.0; a create; b join; c join; count 1.0; count 2.0",
            "a: welcome 1, joined R1 1, entered R1 2 | b: welcome 1, no room | c: welcome 2, joined R1 2 | #1.0: 2 | #2.0: 1"),
        new("a version of other than up to 32 plain characters is refused and not counted",
            "a connect bad/version; b connect 123456789012345678901234567890123; c connect 1.0",
            "a: refused | b: refused | c: welcome 1"),
        new("each change of a count takes a new stamp and reading it takes none",
            "count 1.0; a connect 1.0; count 1.0; count 1.0; b connect 1.0; count 1.0; b disconnect; count 1.0; a disconnect; count 1.0",
            "a: welcome 1 | b: welcome 2 | #1.0: 0, 1 new, 1 same, 2 new, 1 new, 0 new"),
        new("a relayed call reaches the partner and no one else",
            "a connect 1.0; b connect 1.0; c connect 1.0; a create; b join; a call hi; b call ho",
            "a: welcome 1, joined R1 1, entered R1 2, sent, call ReceiveData ho | b: welcome 2, joined R1 2, call ReceiveData hi, sent | c: welcome 3"),
        new("a call of any other method, or with no text, is refused",
            "a connect 1.0; b connect 1.0; a create; b join; a call-as Other hi; a call-as receivedata hi; a call-none",
            "a: welcome 1, joined R1 1, entered R1 2, refused, refused, refused | b: welcome 2, joined R1 2"),
        new("a text over the cap is refused and one at the cap relayed",
            "a connect 1.0; b connect 1.0; a create; b join; a call-long; a call-full",
            "a: welcome 1, joined R1 1, entered R1 2, refused, sent | b: welcome 2, joined R1 2, call ReceiveData 8192 characters"),
        new("a call with no partner is taken and reaches no one",
            "a connect 1.0; a call hi; a create; a call ho",
            "a: welcome 1, sent, joined R1 1, sent"),
        new("a call after the partner left reaches no one",
            "a connect 1.0; b connect 1.0; a create; b join; b leave; a call hi; b call ho",
            "a: welcome 1, joined R1 1, entered R1 2, partner left R1 1, sent | b: welcome 2, joined R1 2, left, sent"),
        new("searches refused while the store is away touch no room",
            "a connect 1.0; b connect 1.0; a create; searches refused; b join; b create; searches open; b join",
            "a: welcome 1, joined R1 1, entered R1 2 | b: welcome 2, search refused, search refused, joined R1 2"),

        // Only instances sharing a store renew a record: a room waits while its creator's instance is silent.
        new("a room whose creator's instance has not renewed lately is not joined until it does",
            "a connect 1.0; b connect 1.0; a create; renewals stop; b join; renewals go; b join",
            "a: welcome 1, joined R1 1, entered R1 2 | b: welcome 2, no room, joined R1 2",
            RuleHolders.Redis),
    ];

    /// <summary>
    /// Hands out names rather than whole cases, so the test runner gets plain strings it can list
    /// and run one by one. A rule is kept when its holders include the one asked for: the default
    /// All passes for each of them, while the renewals rule, marked Redis, is given to the Redis
    /// run alone.
    /// </summary>
    public static TheoryData<string> RulesOf(RuleHolders holder) => [.. Table.Where(c => c.Holders.HasFlag(holder)).Select(c => c.Name)];

    /// <summary>
    /// The renewals rule must stay out of this run, as HubDriver throws NotSupportedException for
    /// that step when its registry is not the Redis one.
    /// </summary>
    [Theory]
    [MemberData(nameof(RulesOf), RuleHolders.Memory)]
    public async Task TheServiceOverItsMemoryRegistryKeepsTheRule(string rule)
    {
        // A new memory registry for each case, so counts start at zero and the first room made is
        // R1 without any prefix on versions.
        await using var driver = HubDriver.OverMemory();
        await RunAsync(driver, rule);
    }

    [Theory]
    [MemberData(nameof(RulesOf), RuleHolders.StandIn)]
    public async Task TheInMemoryStandInKeepsTheRule(string rule)
    {
        // Disposed even when the comparison fails, which disconnects the clients the case left
        // connected.
        await using var driver = new StandInDriver();
        await RunAsync(driver, rule);
    }

    /// <summary>
    /// The one run in which state can outlast a case, as the registry lives in a Redis server and
    /// not in this process.
    /// </summary>
    [RedisTheory]
    [MemberData(nameof(RulesOf), RuleHolders.Redis)]
    public async Task TheServiceOverTheRedisRegistryKeepsTheRule(string rule)
    {
        // The driver draws a random prefix of eight hexadecimal digits and a dash for each case
        // and puts it before versions and connection ids, so "count 1.0" starts from 0 although
        // earlier cases used 1.0 too. A version that would not be valid with the prefix is sent
        // without it, so the bad versions of the table are still refused.
        await using var driver = await HubDriver.OverRedisAsync(RedisFactAttribute.Address!);
        await RunAsync(driver, rule);
    }

    /// <summary>
    /// Runs one rule on a driver nothing else has used, then builds the heard line in the table's
    /// format: players first, tallies after them. A step that throws ends the case there, before
    /// any comparison.
    /// </summary>
    private static async Task RunAsync(IRoomDriver driver, string rule)
    {
        // Single throws when two rules share a name or none has it, so a duplicate cannot hide one
        // rule behind another.
        var ruleCase = Table.Single(c => c.Name == rule);
        // A list and not a set, because the order in which players first appear is the order they
        // are written in.
        var players = new List<string>();
        // Counts read so far, by version. They are written out in the order the dictionary
        // enumerates them, which is the order of first reading as long as nothing is removed from
        // it.
        var tallies = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        // The stamp of the last reading of each version, against which the next one is judged.
        var stamps = new Dictionary<string, long>(StringComparer.Ordinal);
        // Trimming drops the blank after each ';'. Empty steps are not dropped, so a trailing ';'
        // ends in StepAsync's exception.
        foreach (string step in ruleCase.Steps.Split(';', StringSplitOptions.TrimEntries))
        {
            // Split at single blanks: a call's text must be one word, since "p call two words"
            // would match no step.
            string[] words = step.Split(' ');
            switch (words)
            {
                // The cases with fixed words must stand before the player case, which takes any
                // step and would read "count 1.0" as a player named count.
                case ["count", var version]:
                    var tally = await driver.TallyAsync(version);
                    // The first reading of a version has nothing to compare with and stays bare.
                    // Later ones are marked by the stamp, not the count: 0, then a connects, gives
                    // "1 new", and reading again gives "1 same". A stamp that went back gives
                    // "older", which no rule expects, so the case fails.
                    string rise = !stamps.TryGetValue(version, out long last) ? "" : tally.Stamp > last ? " new" : tally.Stamp == last ? " same" : " older";
                    // Replaced on every reading, so "new" means risen since the previous reading
                    // and not since the first.
                    stamps[version] = tally.Stamp;
                    (tallies.TryGetValue(version, out var seen) ? seen : tallies[version] = []).Add(tally.Count.ToString(CultureInfo.InvariantCulture) + rise);
                    break;
                case ["searches", var now]:
                    // Only the exact word "refused" refuses; any other word opens searches again.
                    driver.RefuseSearches(now == "refused");
                    break;
                case ["renewals", var now]:
                    // Any word but "stop" starts renewals again.
                    await driver.StopRenewalsAsync(now == "stop");
                    break;
                // Whatever is left is a player's step, with the first word as the name.
                case [var player, ..]:
                    // Noted before the step runs, so a player who hears nothing still has a place
                    // in the result.
                    if (!players.Contains(player))
                    {
                        players.Add(player);
                    }

                    await StepAsync(driver, player, words[1..]);
                    break;
            }
        }

        // A player with an empty ear is written as "nothing" instead of being left out, so silence
        // has to be stated in the table.
        var heard = players.Select(p => p + ": " + (driver.Heard(p) is { Count: > 0 } h ? string.Join(", ", h) : "nothing"))
            .Concat(tallies.Select(t => "#" + t.Key + ": " + string.Join(", ", t.Value)));
        // Compared as one string, so the order of what a single player heard counts, while the
        // order in which two different players heard things is not seen.
        Assert.Equal(ruleCase.Heard, string.Join(" | ", heard));
    }

    /// <summary>
    /// Turns the words after the player's name into one driver call. A bare "create" asks for the
    /// valid number of seats, and "create 3" passes a wrong one through to be refused. The long and
    /// full texts are built from the driver's own cap, but the table expects "8192 characters", so
    /// a driver with another cap fails that rule. An unknown step throws, so a misspelt one cannot
    /// pass unnoticed.
    /// </summary>
    private static Task StepAsync(IRoomDriver driver, string player, string[] step) => step switch
    {
        ["connect", var version] => driver.ConnectAsync(player, version),
        ["disconnect"] => driver.DisconnectAsync(player),
        ["join"] => driver.JoinAsync(player),
        ["create"] => driver.CreateAsync(player, RoomView.Seats),
        ["create", var seats] => driver.CreateAsync(player, int.Parse(seats, CultureInfo.InvariantCulture)),
        ["leave"] => driver.LeaveAsync(player),
        ["call", var text] => driver.CallAsync(player, RoomHubWire.RelayedCall, text),
        ["call-as", var method, var text] => driver.CallAsync(player, method, text),
        ["call-long"] => driver.CallAsync(player, RoomHubWire.RelayedCall, new string('x', driver.MaxMessageLength + 1)),
        ["call-full"] => driver.CallAsync(player, RoomHubWire.RelayedCall, new string('x', driver.MaxMessageLength)),
        ["call-none"] => driver.CallAsync(player, RoomHubWire.RelayedCall, null!),
        _ => throw new ArgumentException("Not a step of the table: " + string.Join(' ', step), nameof(step)),
    };
}

/*
 * Holds the service to its limits from the outside, with real SignalR clients against a started
 * instance or, where the log is read, a separate process. Each test starts its own service with
 * limits small enough to reach quickly, goes past them, and checks both what is refused and what
 * still gets through. Bounds on rates are worked out from the time measured, so a slow machine
 * widens them instead of failing the test.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>What the hub holds back: versions that are not plain, a flooding sender, and counts that would grow with the square of the players.</summary>
public sealed class HubLimitsTests
{
    /// <summary>
    /// Milliseconds between counts: given to the service as its setting and used again to turn
    /// elapsed time into intervals, so both must stay the same number.
    /// </summary>
    private const int Interval = 500;

    /// <summary>
    /// The newline cases stand apart because a .NET pattern ending in $ also matches before a final
    /// newline. The last case uses only kinds of characters that pass in the second one, so its 33
    /// characters are what refuses it.
    /// </summary>
    [Theory]
    [InlineData("1.0", true)]
    [InlineData("scale-0a1b_2.C", true)]
    [InlineData("1.0\n", false)]
    [InlineData("\n1.0", false)]
    [InlineData("1.0\r\n", false)]
    [InlineData("", false)]
    [InlineData("no version!", false)]
    [InlineData("a-version-of-thirty-three-chars-x", false)]
    public async Task OnlyAWholePlainVersionConnects(string version, bool connects)
    {
        await using var service = await ServiceInstance.StartAsync();
        // Escaped, so that newlines and spaces reach the service as part of the version instead of
        // breaking the address.
        var address = new UriBuilder(service.Hub) { Query = RoomHubWire.VersionQuery + "=" + Uri.EscapeDataString(version) }.Uri;
        await using var hub = new HubConnectionBuilder().WithUrl(address).Build();
        bool welcomed = false;
        // Registered before the start, since the welcome can come as soon as the connection is up.
        hub.On<int, long>(nameof(IRoomHubClient.Welcome), (_, _) => welcomed = true);
        var closed = new TaskCompletionSource();
        hub.Closed += _ =>
        {
            closed.TrySetResult();
            return Task.CompletedTask;
        };

        // The hub's connect step runs after the handshake, so a start that succeeds does not yet
        // mean the version was accepted.
        bool started = await StartsAsync(hub);
        if (connects)
        {
            Assert.True(started);
            await RawClient.UntilAsync(() => welcomed);
        }
        else
        {
            // Refused in the hub's connect step: the connection closes before any welcome.
            Assert.True(!started || await Task.WhenAny(closed.Task, Task.Delay(TimeSpan.FromSeconds(30))) == closed.Task);
            Assert.False(welcomed);
        }
    }

    [Fact]
    public async Task ASenderPastItsRateAndBurstIsRefusedAndItsPartnerGetsOnlyWhatPassed()
    {
        await using var service = await ServiceInstance.StartAsync("--Services:RelayRate=20", "--Services:RelayBurst=50");
        var (sender, partner) = await RawClient.SeatedAsync(service.Hub, "1.0");
        await using var s = sender;
        await using var p = partner;

        int passed = 0;
        int refused = 0;
        var clock = Stopwatch.StartNew();
        // The 2000 calls start without waiting for one another, far faster than 20 a second. Their
        // continuations may run on several threads, hence the interlocked counters.
        await Task.WhenAll(Enumerable.Range(0, 2000).Select(async i =>
        {
            try
            {
                await sender.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "{\"messageType\":\"PING\",\"n\":\"" + i + "\"}");
                Interlocked.Increment(ref passed);
            }
            catch (HubException)
            {
                Interlocked.Increment(ref refused);
            }
        }));
        double seconds = clock.Elapsed.TotalSeconds;

        Assert.Equal(2000, passed + refused);
        // The burst of 50 is there from the start, and 20 more are earned each second: a run of 3
        // s may pass at most 50 + 60 + 1 = 111. The clock spans the first call to the last answer,
        // so it covers all the time in which allowance was earned.
        Assert.InRange(passed, 50, 50 + (20 * seconds) + 1);
        await RawClient.UntilAsync(() => partner.Calls == passed);
        // Reaching the number is not enough: a refused call relayed late would push the partner's
        // count past it in this pause.
        await Task.Delay(300);
        Assert.Equal(passed, partner.Calls);

        // The allowance fills again with time: a duel's pace always passes.
        await Task.Delay(200);
        // The two pauses, 500 ms together, earn about 10 calls at 20 a second, and one is needed.
        await sender.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "{\"messageType\":\"PING\"}");
        await RawClient.UntilAsync(() => partner.Calls == passed + 1);
    }

    [Fact]
    public async Task AThousandArrivingHearCountsThatGrowWithThePlayersNotTheirSquare()
    {
        const int Players = 1000;
        await using var service = await ServiceInstance.StartAsync("--Services:CountIntervalMs=" + Interval);
        var clock = Stopwatch.StartNew();
        var clients = await RawClient.ConnectManyAsync([service.Hub], "1.0", Players);
        try
        {
            await RawClient.UntilAsync(() => clients.All(c => c.Count == Players));
            double intervals = clock.Elapsed.TotalMilliseconds / Interval;
            long messages = clients.Sum(c => c.CountMessages);

            // One count per interval to each player there: a sending to each arrival for each arrival would be half a million.
            Assert.True(messages <= Players * (intervals + 2), messages + " count messages in " + intervals + " intervals");
            // The bound above loosens as the run gets slower; this one stays at 125,000, so a slow
            // run cannot hide growth with the square.
            Assert.True(messages < Players * Players / 8, messages + " count messages");

            // Once the coming and going stops, every player holds the true count.
            await Task.WhenAll(clients.Skip(Players / 2).Select(c => c.DisposeAsync().AsTask()));
            // The 500 that stay must each come down from 1000 to 500, so the last count sent has
            // to follow the last departure.
            await RawClient.UntilAsync(() => clients.Take(Players / 2).All(c => c.Count == Players / 2));
        }
        finally
        {
            // When the test gets this far, half of the clients are disposed a second time here, so
            // their disposal must bear being repeated.
            await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
        }
    }

    /// <summary>
    /// Calls the rules refuse reach the caller with their reason, and the log holds one short line for
    /// each, with no stack: a client making thousands of them is no fault of the service to report.
    /// </summary>
    [Fact]
    public async Task ARefusedCallIsOneShortLineOfTheLogAndNoError()
    {
        // At 0.001 calls a second, a spent burst of 1 takes 1000 s to come back, so the rate
        // refusal below does not depend on timing. The level is set to Information because the
        // refusals are logged there.
        using var service = await ServiceProcess.StartAsync("--Logging:LogLevel:RPGEngine.Services=Information", "--Services:RelayRate=0.001", "--Services:RelayBurst=1");
        await using var client = await RawClient.ConnectAsync(service.Hub, "1.0");
        await client.Hub.InvokeAsync(nameof(IRoomHub.CreateRoom), RoomView.Seats);
        // Spends the only call allowed. The room made just before likewise seats the client, which
        // is what makes the first case below a refusal.
        await client.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "{}");
        (string Method, object[] Args, string Reason)[] refused =
        [
            (nameof(IRoomHub.CreateRoom), [RoomView.Seats], RoomRules.SeatedRefusal),
            (nameof(IRoomHub.CreateRoom), [3], RoomRules.SeatsRefusal(3)!),
            (nameof(IRoomHub.RemoteCall), ["Other", "{}"], RoomRules.RelayRefusal("Other", "{}", 8192)!),
            (nameof(IRoomHub.RemoteCall), [RoomHubWire.RelayedCall, "{}"], "More than " + 0.001 + " calls a second are not relayed."),
        ];
        // Several rules are broken at once in some cases, and the reason expected fixes which is
        // told: three seats is refused for the number though the client is seated, and "Other" for
        // its method though the allowance is spent.
        foreach (var (method, args, reason) in refused)
        {
            var e = await Assert.ThrowsAsync<HubException>(() => client.Hub.InvokeCoreAsync(method, args));
            // Only the end is compared, because the SignalR client puts its own words before the
            // hub's message.
            Assert.EndsWith(reason, e.Message, StringComparison.Ordinal);
        }

        // Waited for, since the log comes from another process and a line may arrive after the
        // caller has its answer.
        var lines = refused.Select(r => service.WaitForLine(line => line.EndsWith(" refused: " + r.Reason, StringComparison.Ordinal))).ToList();
        Assert.All(lines.Zip(refused), x => Assert.StartsWith("info: ", x.First, StringComparison.Ordinal));
        Assert.All(lines.Zip(refused), x => Assert.Contains(x.Second.Method + " of ", x.First, StringComparison.Ordinal));
        Assert.DoesNotContain(service.Lines, line => line.Contains(nameof(HubException), StringComparison.Ordinal) || line.StartsWith("fail: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A burst of 0.5 is above zero but never amounts to one whole call, so it is refused like the
    /// zeros and the negative.
    /// </summary>
    [Theory]
    [InlineData("RelayRate", "0")]
    [InlineData("RelayBurst", "0.5")]
    [InlineData("CountIntervalMs", "0")]
    [InlineData("LivenessSeconds", "-1")]
    [InlineData("MaxMessageLength", "0")]
    public async Task ALimitThatCouldNeverHoldStopsTheServiceAtStart(string setting, string value)
    {
        // The start itself must throw, and the message must name the setting so that whoever set
        // it can find it.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => ServiceInstance.StartAsync("--Services:" + setting + "=" + value));
        Assert.Contains("Services:" + setting, refused.Message, StringComparison.Ordinal);
    }

    private static async Task<bool> StartsAsync(HubConnection hub)
    {
        try
        {
            await hub.StartAsync();
            return true;
        }
        catch (Exception e) when (e is HubException or InvalidOperationException or HttpRequestException or IOException)
        {
            // A refused connection can surface as any of these, depending on how far the start had
            // got; any other exception goes on and fails the test.
            return false;
        }
    }
}

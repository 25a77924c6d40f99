using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>What the hub holds back: versions that are not plain, a flooding sender, and counts that would grow with the square of the players.</summary>
public sealed class HubLimitsTests
{
    private const int Interval = 500;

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
        var address = new UriBuilder(service.Hub) { Query = RoomHubWire.VersionQuery + "=" + Uri.EscapeDataString(version) }.Uri;
        await using var hub = new HubConnectionBuilder().WithUrl(address).Build();
        bool welcomed = false;
        hub.On<int, long>(nameof(IRoomHubClient.Welcome), (_, _) => welcomed = true);
        var closed = new TaskCompletionSource();
        hub.Closed += _ =>
        {
            closed.TrySetResult();
            return Task.CompletedTask;
        };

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
        Assert.InRange(passed, 50, 50 + (20 * seconds) + 1);
        await RawClient.UntilAsync(() => partner.Calls == passed);
        await Task.Delay(300);
        Assert.Equal(passed, partner.Calls);

        // The allowance fills again with time: a duel's pace always passes.
        await Task.Delay(200);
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
            Assert.True(messages < Players * Players / 8, messages + " count messages");

            // Once the coming and going stops, every player holds the true count.
            await Task.WhenAll(clients.Skip(Players / 2).Select(c => c.DisposeAsync().AsTask()));
            await RawClient.UntilAsync(() => clients.Take(Players / 2).All(c => c.Count == Players / 2));
        }
        finally
        {
            await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
        }
    }

    [Theory]
    [InlineData("RelayRate", "0")]
    [InlineData("RelayBurst", "0.5")]
    [InlineData("CountIntervalMs", "0")]
    [InlineData("LivenessSeconds", "-1")]
    [InlineData("MaxMessageLength", "0")]
    public async Task ALimitThatCouldNeverHoldStopsTheServiceAtStart(string setting, string value)
    {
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
            return false;
        }
    }
}

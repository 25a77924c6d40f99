using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using RPGEngine.RoomContract;
using RPGEngine.Services;

namespace RPGEngine.Online.Tests;

/// <summary>A client that stops reading, its socket open: what it fails to read holds up no one else.</summary>
public sealed class SlowReaderTests
{
    private const string Version = "1.0";

    // Long texts at no rate limit, so the stuck reader's socket fills in a few calls.
    private static readonly string[] Flooding = ["--Services:MaxMessageLength=60000", "--Services:RelayRate=100000", "--Services:RelayBurst=100000", "--Services:CountIntervalMs=100"];

    private static readonly string Long = new('x', 60000);

    [Fact]
    public async Task AClientThatStopsReadingHoldsUpNeitherItsPartnersRelaysNorAnyonesCounts()
    {
        await using var service = await ServiceInstance.StartAsync([.. Flooding, "--Services:MaxPendingSends=100000"]);
        var connections = service.Services.GetRequiredService<LiveConnections>();
        await using var stuck = await StuckReader.OpenRoomAsync(service.Hub, Version);
        await using var partner = await JoinAsync(service.Hub);
        await using var watcher = await RawClient.ConnectAsync(service.Hub, Version);
        var stuckOne = connections.All.Single(p => p.Context.ConnectionId != partner.Hub.ConnectionId && p.Context.ConnectionId != watcher.Hub.ConnectionId);

        // Each relay returns at once though none is read: only the stuck one's own messages wait.
        for (int sent = 0; stuckOne.Pending < 8; sent++)
        {
            Assert.True(sent < 5000, "the stuck reader's socket never filled");
            await RelayAsync(partner, Long);
        }

        // Counts still reach everyone else, and the partner's calls still pass.
        await using var newcomer = await RawClient.ConnectAsync(service.Hub, Version);
        await RawClient.UntilAsync(() => watcher.Count == 4 && partner.Count == 4);
        await RelayAsync(partner, "still here");
        Assert.Equal(0, partner.PartnersLeft);
    }

    [Fact]
    public async Task AClientWhoseMessagesBackUpIsDroppedAtOnceAndItsPartnerTold()
    {
        await using var service = await ServiceInstance.StartAsync([.. Flooding, "--Services:MaxPendingSends=16"]);
        var connections = service.Services.GetRequiredService<LiveConnections>();
        await using var stuck = await StuckReader.OpenRoomAsync(service.Hub, Version);
        await using var partner = await JoinAsync(service.Hub);
        await using var watcher = await RawClient.ConnectAsync(service.Hub, Version);
        await RawClient.UntilAsync(() => watcher.Count == 3);

        for (int sent = 0; partner.PartnersLeft == 0; sent++)
        {
            Assert.True(sent < 5000, "the stuck reader was never dropped");
            await RelayAsync(partner, Long);
        }

        Assert.Equal(1, partner.Room!.PlayerCount);
        await RawClient.UntilAsync(() => watcher.Count == 2 && partner.Count == 2);
        Pinned.Count("live connections", 2, connections.All, p => p.Context.ConnectionId);
        Assert.Equal(1, partner.PartnersLeft);
        Assert.Equal(0, watcher.PartnersLeft);
    }

    [RedisFact]
    public async Task AClientThatStopsReadingOnAnotherInstanceIsDroppedThereAndItsPartnerTold()
    {
        string[] settings = [.. Flooding, "--Services:MaxPendingSends=16", "--Services:Redis=" + RedisFactAttribute.Address];
        await using var first = await ServiceInstance.StartAsync(settings);
        await using var second = await ServiceInstance.StartAsync(settings);
        string version = "slow-" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));
        await using var stuck = await StuckReader.OpenRoomAsync(second.Hub, version);
        await using var partner = await RawClient.ConnectAsync(first.Hub, version);
        await partner.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
        await RawClient.UntilAsync(() => partner.Room?.PlayerCount == 2);

        // What the partner sends crosses to the stuck reader's instance, which holds it to the same bound.
        for (int sent = 0; partner.PartnersLeft == 0; sent++)
        {
            Assert.True(sent < 5000, "the stuck reader was never dropped");
            await RelayAsync(partner, Long);
        }

        Assert.Empty(second.Services.GetRequiredService<LiveConnections>().All);
        await RawClient.UntilAsync(() => partner.Count == 1);
    }

    /// <summary>One relayed call, bounded: a relay held up by the stuck reader's socket would never return.</summary>
    private static Task RelayAsync(RawClient sender, string text) =>
        sender.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, text).WaitAsync(TimeSpan.FromSeconds(60));

    /// <summary>A client that joins the stuck reader's open room.</summary>
    private static async Task<RawClient> JoinAsync(Uri hub)
    {
        var partner = await RawClient.ConnectAsync(hub, Version);
        await partner.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
        await RawClient.UntilAsync(() => partner.Room?.PlayerCount == 2);
        return partner;
    }
}

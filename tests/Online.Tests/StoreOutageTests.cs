using System.Net;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using RPGEngine.RoomContract;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>Two service instances on a Redis server of the test's own, which goes away under seated players and comes back.</summary>
public sealed class StoreOutageTests
{
    private const string Version = "1.0";

    [RedisTheory(OwnServer = true)]
    [InlineData(false)] // stopped and started again: all it held is lost
    [InlineData(true)] // paused and resumed: it keeps its data, but every liveness record has run out
    public async Task AStoreThatGoesAwayAndComesBackKeepsEverySeatedPlayerAndTheirDuelsGoOn(bool paused)
    {
        await using var redis = await RedisServer.StartAsync();
        // The service's own liveness (10 s): at 2 s, and once at 5 s, an instance back from the store's outage
        // a few seconds after the other on a loaded machine was counted lost by it, right for that liveness
        // but not the case.
        string[] settings = ["--Services:Redis=" + redis.Address, "--Services:CountIntervalMs=100"];
        await using var first = await ServiceInstance.StartAsync(settings);
        await using var second = await ServiceInstance.StartAsync(settings);
        using var http = new HttpClient();

        // Ann and Bob sit on the first, and Hal and Ivy; Cid (first) sits with Dee (second), and Gil (first) with Hob (second);
        // Eve (second) waits alone; Fay (first) is connected only.
        var (ann, bob) = await RawClient.SeatedAsync(first.Hub, Version);
        var (hal, ivy) = await RawClient.SeatedAsync(first.Hub, Version);
        var cid = await RawClient.ConnectAsync(first.Hub, Version);
        await cid.Hub.InvokeAsync(nameof(IRoomHub.CreateRoom), RoomView.Seats);
        var dee = await RawClient.ConnectAsync(second.Hub, Version);
        await dee.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
        await RawClient.UntilAsync(() => cid.Room?.PlayerCount == 2);
        var gil = await RawClient.ConnectAsync(first.Hub, Version);
        await gil.Hub.InvokeAsync(nameof(IRoomHub.CreateRoom), RoomView.Seats);
        var hob = await RawClient.ConnectAsync(second.Hub, Version);
        await hob.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
        await RawClient.UntilAsync(() => gil.Room?.PlayerCount == 2);
        var eve = await RawClient.ConnectAsync(second.Hub, Version);
        await eve.Hub.InvokeAsync(nameof(IRoomHub.CreateRoom), RoomView.Seats);
        var fay = await RawClient.ConnectAsync(first.Hub, Version);
        List<RawClient> everyone = [ann, bob, cid, dee, eve, fay];
        string Logs() => "the first instance wrote:\n" + first.Log.Latest() + "\nthe second:\n" + second.Log.Latest();
        try
        {
            await RawClient.UntilAsync(() => everyone.Append(ivy).Append(hob).All(c => c.Count == 10));

            if (paused)
            {
                redis.Pause(true);
            }
            else
            {
                redis.Stop();
            }

            await UntilHealthAsync(http, HttpStatusCode.ServiceUnavailable, first, second);

            // Health says the kind of failure in a sentence; the store client's own diagnostic goes to the log only.
            foreach (var instance in new[] { first, second })
            {
                var away = await HealthLook.ReportAsync(http, instance.Address);
                Assert.Equal("unreachable", away.State);
                Assert.Contains(away.Cause, StoreFailure.Kinds);
            }

            // The duel seated on one instance goes on; a search is refused with the reason, and so is a new connection.
            await ann.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "during");
            await RawClient.UntilAsync(() => bob.Calls == 1);
            await bob.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "answer");
            await RawClient.UntilAsync(() => ann.Calls == 1);
            await fay.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
            await RawClient.UntilAsync(() => fay.Refusal is not null);
            Assert.Equal(StoreHealth.Refusal, fay.Refusal);
            // The duel across the two instances cannot pass a call without the store: its sender is told so.
            var cut = await Assert.ThrowsAsync<HubException>(() => cid.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "cut off"));
            Assert.Contains(StoreHealth.RelayRefusal, cut.Message, StringComparison.Ordinal);
            var refused = await Assert.ThrowsAsync<HttpRequestException>(() => RawClient.ConnectAsync(first.Hub, Version));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);

            // The game's own room client hears the service's reason, not the transport's status line.
            using (var game = new Device(second.Hub, Version, connect: false))
            {
                game.Client.Connect(Version);
                game.Until(() => game.Heard.Count > 0);
                Assert.Equal(["connect refused: " + StoreHealth.Refusal], game.Heard);
            }

            // Those who leave meanwhile: a partner on the same instance hears it at once; one on the other
            // instance as soon as that instance can know it, once the store is back.
            await hal.DisposeAsync();
            await RawClient.UntilAsync(() => ivy.PartnersLeft == 1);
            await gil.DisposeAsync();

            if (paused)
            {
                redis.Pause(false);
            }
            else
            {
                await redis.StartAgainAsync();
            }

            // Back, and past the point where either instance would have taken the other for lost.
            await UntilHealthAsync(http, HttpStatusCode.OK, first, second);
            await RawClient.UntilAsync(() => hob.PartnersLeft == 1, Logs);
            long[] sweeps = [await SweepsAsync(http, first), await SweepsAsync(http, second)];
            await RawClient.UntilAsync(async () => await SweepsAsync(http, first) > sweeps[0] && await SweepsAsync(http, second) > sweeps[1], Logs);
            Assert.All(everyone, c => Assert.Equal(HubConnectionState.Connected, c.Hub.State));
            Assert.All(everyone, c => Assert.Equal(0, c.PartnersLeft));

            // Every seat stands: both duels pass calls, Eve's room is still open to a newcomer, and the counts are true.
            await cid.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "across");
            await RawClient.UntilAsync(() => dee.Calls == 1);
            await ann.Hub.InvokeAsync(nameof(IRoomHub.RemoteCall), RoomHubWire.RelayedCall, "after");
            await RawClient.UntilAsync(() => bob.Calls == 2);
            await fay.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
            await RawClient.UntilAsync(() => eve.Room?.PlayerCount == 2 && fay.Room?.PlayerCount == 2);
            var gus = await RawClient.ConnectAsync(second.Hub, Version);
            everyone.Add(gus);
            await RawClient.UntilAsync(() => everyone.Append(ivy).Append(hob).All(c => c.Count == 9));
            Assert.Equal((1, 1), (ivy.PartnersLeft, hob.PartnersLeft));
            Assert.Equal(1, ivy.Room!.PlayerCount);
        }
        finally
        {
            await Task.WhenAll(everyone.Append(ivy).Append(hal).Append(gil).Append(hob).Select(c => c.DisposeAsync().AsTask()));
        }
    }

    private static async Task UntilHealthAsync(HttpClient http, HttpStatusCode status, params ServiceInstance[] instances)
    {
        foreach (var instance in instances)
        {
            await RawClient.UntilAsync(async () => await HealthLook.StatusAsync(http, instance.Address) == status);
        }
    }

    /// <summary>
    /// The instance's sweeps so far, whatever its state: a link of the store client may fail once more
    /// after the store's return (a try to make it again begun before), and the instance then answers 503
    /// until its next renewal.
    /// </summary>
    private static async Task<long> SweepsAsync(HttpClient http, ServiceInstance instance) => (await HealthLook.ReportAsync(http, instance.Address)).Sweeps;
}

using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using RPGEngine.Services;
using StackExchange.Redis;

namespace RPGEngine.Online.Tests;

/// <summary>
/// The store client's two links come back each on its own: an instance that renews through the link for
/// calls while the one for subscriptions is still down would let players in whose connections then fail as
/// they are made (seen under load after a store restart), so it serves only once both are up.
/// </summary>
public sealed class StoreLinksTests
{
    private const string Version = "1.0";

    private const string AdminName = "links-test";

    private static readonly TimeSpan Liveness = TimeSpan.FromSeconds(2);

    [Theory]
    [InlineData("subscriptions")]
    [InlineData("calls")]
    public void ARenewalWhileALinkOfTheStoreClientIsDownLeavesTheInstanceAwayUntilTheLinkIsUp(string link)
    {
        string? down = null;
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance) { Kind = "redis", LinkDown = () => down };
        store.Reached();
        Assert.True(store.IsReachable);

        store.LinkFailed(link, "The link to the room store was lost.", "reset");
        down = link;
        store.Reached();
        Assert.False(store.IsReachable);
        Assert.Equal(("unreachable", StoreHealth.LinkDownCause(link)), (store.Report().State, store.Report().Cause));

        // Made again: the next renewal brings the instance back.
        down = null;
        store.LinkRestored(link);
        store.Reached();
        Assert.True(store.IsReachable);
        Assert.Equal(("reachable", null), (store.Report().State, store.Report().Cause));
    }

    [Fact]
    public void AnInstanceStartingWhileItsLinkForSubscriptionsIsNotUpServesOnlyOnceItIs()
    {
        string? down = "subscriptions";
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance) { Kind = "redis", LinkDown = () => down };
        store.Reached();
        Assert.Equal("unreachable", store.Report().State);

        down = null;
        store.Reached();
        Assert.Equal("reachable", store.Report().State);
    }

    /// <summary>
    /// The store client holds its link for subscriptions as up, but the link does not answer (the store went
    /// silent on it, and the client has not found it dead yet): the instance stays away until it answers,
    /// and looks only while it is away, not at every renewal.
    /// </summary>
    [Fact]
    public async Task AnInstanceWhoseLinkForSubscriptionsDoesNotAnswerServesOnlyOnceItDoes()
    {
        string? silent = "subscriptions";
        int looks = 0;
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance)
        {
            Kind = "redis",
            LinkDown = () => null,
            LinkSilent = () =>
            {
                looks++;
                return Task.FromResult<string?>(silent);
            },
        };
        await store.ReachedAsync();
        Assert.Equal(("unreachable", StoreHealth.LinkDownCause("subscriptions")), (store.Report().State, store.Report().Cause));

        silent = null;
        await store.ReachedAsync();
        await store.ReachedAsync();
        Assert.Equal(("reachable", 2), (store.Report().State, looks));
    }

    /// <summary>
    /// A real Redis that takes the instance's link for calls but refuses its link for subscriptions (its
    /// limit of clients reached as that link is made again): the instance stays away, refuses players, and
    /// serves once the store takes the link.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task AnInstanceWhoseRedisRefusesItsLinkForSubscriptionsStaysAwayUntilTheLinkIsMade()
    {
        await using var redis = await RedisServer.StartAsync();
        using var instance = await ServiceProcess.StartAsync("--Services:Redis=" + redis.Address, "--Services:LivenessSeconds=" + Liveness.TotalSeconds);
        using var http = new HttpClient();
        await RawClient.UntilAsync(async () => await HealthLook.StatusAsync(http, instance.Address) == HttpStatusCode.OK);
        using var admin = await ConnectionMultiplexer.ConnectAsync(redis.Address + ",allowAdmin=true,name=" + AdminName);
        var server = admin.GetServer(redis.Address);

        // Room for every client but one: the instance's link for subscriptions, dropped, cannot come back.
        var clients = await server.ClientListAsync();
        long subscriptions = Assert.Single(clients, c => c.Name != AdminName && c.ClientType == ClientType.PubSub).Id;
        await server.ConfigSetAsync("maxclients", (clients.Length - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        await server.ClientKillAsync(subscriptions);

        await RawClient.UntilAsync(
            async () => (await HealthLook.ReportAsync(http, instance.Address)).Cause == StoreHealth.LinkDownCause("subscriptions"),
            () => string.Join('\n', instance.Lines.TakeLast(15)));

        // Its renewals go on through the link for calls meanwhile; through two livenesses it stays away.
        for (var watch = System.Diagnostics.Stopwatch.StartNew(); watch.Elapsed < 2 * Liveness; await Task.Delay(200))
        {
            var (status, report) = await HealthLook.AtAsync(http, instance.Address);
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "unreachable"), (status, report.State));
        }

        Assert.Contains(await server.ClientListAsync(), c => c.Name != AdminName && c.ClientType == ClientType.Normal);
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => RawClient.ConnectAsync(instance.Hub, Version));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);

        await server.ConfigSetAsync("maxclients", "10000");
        await RawClient.UntilAsync(async () => await HealthLook.StatusAsync(http, instance.Address) == HttpStatusCode.OK);
        var (host, guest) = await RawClient.SeatedAsync(instance.Hub, Version);
        await Task.WhenAll(host.DisposeAsync().AsTask(), guest.DisposeAsync().AsTask());
    }
}

using System.Security.Cryptography;
using Microsoft.AspNetCore.SignalR.Client;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A client that does the handshake and then sends nothing, not even a ping (a game frozen right after
/// it connected), is dropped after the time-out any silent connection gets and counted out on every
/// instance; a client that pings stays.
/// </summary>
public sealed class SilentConnectionTests
{
    /// <summary>The hub's time-out for a silent client.</summary>
    private static readonly TimeSpan SilenceTimeout = TimeSpan.FromSeconds(30);

    private readonly string _version = "silent-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));

    [Fact]
    public async Task AConnectionSilentFromItsHandshakeOnIsDroppedAndCountedOut()
    {
        await using var service = await ServiceInstance.StartAsync();
        await SilentOneIsDroppedAsync(service.Hub, service.Hub);
    }

    [RedisFact]
    public async Task AConnectionSilentFromItsHandshakeOnIsDroppedAndCountedOutOnTheOtherInstance()
    {
        string redis = "--Services:Redis=" + RedisFactAttribute.Address;
        await using var first = await ServiceInstance.StartAsync(redis);
        await using var second = await ServiceInstance.StartAsync(redis);
        await SilentOneIsDroppedAsync(first.Hub, second.Hub);
    }

    private async Task SilentOneIsDroppedAsync(Uri silentOnes, Uri pingingOnes)
    {
        // The hub's own client pings while it has nothing else to say.
        await using var pinging = await RawClient.ConnectAsync(pingingOnes, _version);
        await using var silent = await HubSocket.ConnectAsync(silentOnes, _version);
        await RawClient.UntilAsync(() => pinging.Count == 2);

        Assert.True(await silent.DroppedWithinAsync(SilenceTimeout + ChildProcess.Patience), "the silent connection was never dropped");
        await RawClient.UntilAsync(() => pinging.Count == 1);
        Assert.Equal(HubConnectionState.Connected, pinging.Hub.State);
    }
}

/*
 * Tries each method of the hub's client contract in two ways, with the names taken by reflection.
 * One test makes the callback through a running service's hub context and waits until the game's
 * client shows its effect; the other records it as a forwarded message, takes it through JSON and
 * replays it on a proxy. Both go through Make, which builds the arguments by parameter type, so
 * the expectations in Heard rest on the values Sample gives. A last test covers messages that
 * cannot be replayed.
 */
using System.Reflection;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using RPGEngine.RoomContract;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Every callback of the hub's client contract, read from the contract itself, so that one added to it
/// is tried here without a word more: it reaches the game's room client over the wire, and it crosses
/// from one instance to another as a forwarded message.
/// </summary>
public sealed class RoomCallbackTests
{
    /// <summary>
    /// Two players of two seats, which is where the "2/2" in the expectations comes from; the
    /// client's room is compared with it by value after crossing the wire.
    /// </summary>
    private static readonly RoomView SampleRoom = new("R9", 2, RoomView.Seats, 77);

    /// <summary>What the room client's listener hears of each callback made with the sample arguments.</summary>
    private static readonly Dictionary<string, Func<Device, bool>> Heard = new(StringComparer.Ordinal)
    {
        [nameof(IRoomHubClient.Welcome)] = d => d.Heard is ["connected", "connected"] && d.Client.PlayerCount == 3,
        [nameof(IRoomHubClient.PlayerCount)] = d => d.Client.PlayerCount == 3,
        [nameof(IRoomHubClient.JoinRandomFailed)] = d => d.Heard is [_, "join random failed"],
        [nameof(IRoomHubClient.SearchRefused)] = d => d.Heard is [_, "search refused: text"],
        [nameof(IRoomHubClient.RoomJoined)] = d => d.Heard is [_, "joined 2/2"] && d.Client.Room == SampleRoom,
        [nameof(IRoomHubClient.PlayerEntered)] = d => d.Heard is [_, "entered 2/2"] && d.Client.Room == SampleRoom,
        [nameof(IRoomHubClient.PlayerLeft)] = d => d.Heard is [_, "left 2/2"] && d.Client.Room == SampleRoom,
        [nameof(IRoomHubClient.RoomLeft)] = d => d.Heard is [_, "left room"],
        [nameof(IRoomHubClient.RemoteCall)] = d => d.Calls is ["text:text"],
    };

    /// <summary>
    /// Make looks the method up again by name alone, so names in the contract must be unique: an
    /// overload would make that lookup ambiguous.
    /// </summary>
    public static TheoryData<string> Callbacks => [.. typeof(IRoomHubClient).GetMethods().Select(m => m.Name)];

    [Theory]
    [MemberData(nameof(Callbacks))]
    public async Task EveryCallbackReachesTheGamesRoomClient(string callback)
    {
        // Checked before the service starts, so a callback new to the contract fails at once with
        // what to add.
        Assert.True(Heard.TryGetValue(callback, out var heard), "no case says what the room client's listener hears of " + callback + "; add one to " + nameof(Heard));
        await using var service = await ServiceInstance.StartAsync();
        using var game = new Device(service.Hub);
        var hub = service.Services.GetRequiredService<IHubContext<DuelHub, IRoomHubClient>>();
        await Make(callback, hub.Clients.All);
        // The device's own connection is already the first entry heard, so most cases match a
        // second one; Welcome expects "connected" twice.
        game.Until(() => heard(game));
    }

    [Theory]
    [MemberData(nameof(Callbacks))]
    public async Task EveryCallbackCrossesToAnotherInstanceAsItWasMade(string callback)
    {
        var recorder = new Forwarded.Recorder("player");
        var made = await Make(callback, recorder);
        // The arguments must survive as text: a long of 1000 or a RoomView has to come back equal
        // to the one made.
        var carried = JsonSerializer.Deserialize<Forwarded>(JsonSerializer.Serialize(recorder.Made))!;
        var client = DispatchProxy.Create<IRoomHubClient, CallRecorder>();
        await carried.Replay(client);
        var replayed = (CallRecorder)(object)client;
        Assert.Equal(callback, replayed.Name);
        Assert.Equal(made, replayed.Args);
    }

    [Theory]
    [InlineData("Rename")]
    [InlineData(nameof(IRoomHubClient.RoomJoined))]
    [InlineData(nameof(IRoomHubClient.RemoteCall))]
    public void AForwardedCallThatCannotBeReplayedIsRefusedByName(string call)
    {
        var client = DispatchProxy.Create<IRoomHubClient, CallRecorder>();
        // Replay has to throw before it returns its task; a fault left inside the discarded task
        // would not be seen here. The message carries no arguments, which RoomJoined and
        // RemoteCall need.
        var refused = Assert.Throws<InvalidOperationException>(() => { _ = new Forwarded("player", call).Replay(client); });
        Assert.Contains(call, refused.Message, StringComparison.Ordinal);
    }

    /// <summary>Makes the callback on the client with sample arguments by their type; returns them.</summary>
    private static async Task<object?[]> Make(string callback, IRoomHubClient client)
    {
        var method = typeof(IRoomHubClient).GetMethod(callback)!;
        object?[] args = [.. method.GetParameters().Select(p => Sample(p.ParameterType))];
        // Invoke returns a plain object, so each callback must return a Task to be awaited here.
        await (Task)method.Invoke(client, args)!;
        return args;
    }

    /// <summary>
    /// RemoteCall's two strings both become "text", heard as "text:text", and a count becomes 3.
    /// </summary>
    private static object Sample(Type type) =>
        type == typeof(int) ? 3
        : type == typeof(long) ? 1000L
        : type == typeof(string) ? "text"
        : type == typeof(RoomView) ? SampleRoom
        : throw new NotSupportedException("No sample argument of type " + type.Name + ": add one to " + nameof(Sample));

    /// <summary>Records the one call made on it.</summary>
    public class CallRecorder : DispatchProxy
    {
        public string? Name { get; private set; }

        public object?[]? Args { get; private set; }

        /// <summary>
        /// Calls on the proxy land here whichever method they name; a second one would overwrite
        /// the first.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            (Name, Args) = (targetMethod!.Name, args);
            // A finished task lets the awaited replay complete at once; null would make that await
            // fail.
            return Task.CompletedTask;
        }
    }
}

using System.Security.Cryptography;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Two games that search at the same moment both find no room and each make one; they must still be
/// seated together, whatever holds the rooms. Each trial is a pair of the game's own searches, of a
/// version of its own, so the pairs run side by side and none meets another's player.
/// </summary>
[Collection("Statics")]
public sealed class SearchAtTheSameMomentTests : IDisposable
{
    private const int Trials = 50;

    private readonly GameProcessState _state = GameProcessState.Fresh();
    private readonly GameData _db = new();
    private readonly string _prefix = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)) + "-";

    public SearchAtTheSameMomentTests() => _db.Init();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void TwoWhoSearchAtTheSameMomentOnTheStandInAreSeatedTogether()
    {
        var rooms = new LocalRoomService(9);
        AlwaysSeatedTogether(rooms.NewClient, rooms.NewClient);
    }

    [Fact]
    public async Task TwoWhoSearchAtTheSameMomentOnOneInstanceAreSeatedTogether()
    {
        await using var service = await ServiceInstance.StartAsync();
        AlwaysSeatedTogether(scene => new RoomClient(scene, service.Hub), scene => new RoomClient(scene, service.Hub));
    }

    [RedisTheory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task TwoWhoSearchAtTheSameMomentOverRedisAreSeatedTogether(int instances)
    {
        string redis = "--Services:Redis=" + RedisFactAttribute.Address;
        await using var first = await ServiceInstance.StartAsync(redis);
        await using var second = instances == 2 ? await ServiceInstance.StartAsync(redis) : first;
        AlwaysSeatedTogether(scene => new RoomClient(scene, first.Hub), scene => new RoomClient(scene, second.Hub));
    }

    private void AlwaysSeatedTogether(Func<Scene, IRoomClient> annsService, Func<Scene, IRoomClient> bobsService)
    {
        var pairs = Enumerable.Range(0, Trials).Select(i => (Ann: Device("Ann" + i, annsService), Bob: Device("Bob" + i, bobsService))).ToList();
        var everyone = pairs.SelectMany(p => new[] { p.Ann, p.Bob }).ToArray();
        try
        {
            for (int i = 0; i < Trials; i++)
            {
                pairs[i].Ann.Network.Client.Connect(_prefix + i);
                pairs[i].Bob.Network.Client.Connect(_prefix + i);
            }

            Assert.True(DuelDevice.Live(() => everyone.All(d => d.Network.Client.IsConnected), 60, everyone), "not every game connected");

            // Both of a pair ask for a room before either hears the service's answer.
            foreach (var (ann, bob) in pairs)
            {
                ann.Search();
                bob.Search();
            }

            DuelDevice.Live(() => everyone.All(d => d.Events.Count > 0), 60, everyone);
            var alone = pairs.Select((p, i) => (p, i))
                .Where(x => !x.p.Ann.Events.SequenceEqual(["found Bob" + x.i]) || !x.p.Bob.Events.SequenceEqual(["found Ann" + x.i]))
                .Select(x => x.i + ": " + string.Join("; ", x.p.Ann.Events) + " / " + string.Join("; ", x.p.Bob.Events))
                .ToList();
            Assert.True(alone.Count == 0, "pairs not seated together:\n" + string.Join('\n', alone));

            // One room per pair, full: no one sits in two, and no room took a third.
            Assert.All(pairs, p =>
            {
                Assert.Equal(2, p.Ann.Network.Client.Room!.PlayerCount);
                Assert.Equal(p.Ann.Network.Client.Room, p.Bob.Network.Client.Room);
            });
            Assert.Equal(Trials, pairs.Select(p => p.Ann.Network.Client.Room!.Name + "/" + p.Ann.Network.Client.Room!.MasterClientNumber).Distinct().Count());
        }
        finally
        {
            foreach (var d in everyone)
            {
                d.Network.Client.Disconnect();
            }
        }
    }

    /// <summary>A game that never plays once its duel has begun: the search is what is tried here.</summary>
    private DuelDevice Device(string name, Func<Scene, IRoomClient> service) =>
        new(name, Guid.NewGuid().ToString(), service, DuelDevice.Team(_db, "Pyrogon", "Aquagon", "Leafygon")) { Idle = true };
}

/*
 * Checks that GameProcessState.Fresh clears the game's static state and that disposing it restores
 * the earlier values. Set fills statics of several kinds with recognisable values and returns them
 * as a Statics record; AssertFresh then checks that none of them shows inside a new state, and
 * AssertHolds that they are back after it closes. Each test opens a state of its own before it
 * sets anything, so its values don't leak into other tests. The tests share process-wide statics,
 * which is why they belong to the Statics collection.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Services;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>A fresh game process state starts as the process does and, when disposed, puts back exactly what was there, also when nested.</summary>
[Collection("Statics")]
public sealed class GameProcessStateTests
{
    [Fact]
    public void AFreshStateStartsClearAndPutsBackWhatWasThereAtEachLevel()
    {
        using var outer = GameProcessState.Fresh();
        var before = Set("outer");

        // Two levels are opened inside the outer one, so a state that remembered only a single set
        // of earlier values would fail at one of the AssertHolds calls.
        using (GameProcessState.Fresh())
        {
            AssertFresh(before);
            var inner = Set("inner");

            using (GameProcessState.Fresh())
            {
                AssertFresh(inner);
                Set("innermost");
            }

            AssertHolds(inner);
        }

        AssertHolds(before);
    }

    [Fact]
    public void AFreshStateHasNoDatabaseAndPutsBackTheOneThatWasThereAfterATestBuiltItsOwn()
    {
        using var outer = GameProcessState.Fresh();
        var db = new GameData();
        // Init is what makes this database the current one, as the last assertion relies on.
        db.Init();
        using (GameProcessState.Fresh())
        {
            Assert.Null(GameData.current);
            new GameData().Init();
            Assert.NotSame(db, GameData.current);
        }

        Assert.Same(db, GameData.current);
    }

    [Fact]
    public void ClosingAStateFirstClosesTheOnesOpenedInsideIt()
    {
        using var around = GameProcessState.Fresh();
        var before = Set("before");
        var outer = GameProcessState.Fresh();
        Set("outer");
        var inner = GameProcessState.Fresh();
        Set("inner");

        // The outer state is closed while the inner one is still open. The later Dispose of the
        // inner one must then do nothing; if it restored what it had saved, the values named outer
        // would come back.
        outer.Dispose();
        AssertHolds(before);
        inner.Dispose();
        AssertHolds(before);
    }

    // Statics of each kind: the player, the store, the random sources, controllers, a seam, a hook, a collection, a flow-local fault.
    private static Statics Set(string name)
    {
        // The lambdas capture name, so each call creates new delegates. Without that, calls could
        // share one instance, and Assert.Same would accept a delegate left behind by another
        // level.
        var scene = new Scene();
        var held = new Statics(
            new Trainer(name),
            KeyValueStore.InMemory(),
            new SeededRandomSource(name.Length),
            new MoveRandom(),
            scene.CreateObject(name).AddComponent<MapController>(),
            _ => throw new InvalidOperationException(name),
            () => name,
            "https://" + name + ".example/",
            _ => new IOException(name));
        Trainer.MyTrainer = held.Player;
        KeyValueStore.Default = held.Store;
        KeyValueStore.Default.SetString("who", name);
        EngineRandom.Source = held.Random;
        Move.rnd = held.MoveRandom;
        MapController.controller = held.Map;
        NetworkManager.MakeRoomClient = held.MakeRoomClient;
        GameSeams.StartingMap = held.StartingMap;
        NetworkManager.server_url = held.ServerUrl;
        PhoneServices.OpenUrl(held.ServerUrl);
        // The result of Inject is dropped, so the test relies on closing the state to remove the
        // fault.
        _ = StorageFaults.Inject(held.Fault);
        return held;
    }

    private static void AssertFresh(Statics outside)
    {
        Assert.Null(Trainer.MyTrainer);
        Assert.NotSame(outside.Store, KeyValueStore.Default);
        Assert.Equal("", KeyValueStore.Default.GetString("who"));
        Assert.NotSame(outside.Random, EngineRandom.Source);
        // The fresh source must start at the beginning of the sequence for the state's own seed,
        // so its first draw equals that of a new source. The check uses up that draw.
        Assert.Equal(new SeededRandomSource(GameProcessState.Seed).Range(0, 1000), EngineRandom.Range(0, 1000));
        Assert.NotSame(outside.MoveRandom, Move.rnd);
        Assert.Null(MapController.controller);
        Assert.NotSame(outside.MakeRoomClient, NetworkManager.MakeRoomClient);
        Assert.Null(GameSeams.StartingMap);
        Assert.NotEqual(outside.ServerUrl, NetworkManager.server_url);
        Assert.Empty(PhoneServices.OpenedAddresses);
        // The call is itself the check: a fault left over from outside would throw here.
        StorageFaults.BeforeWrite("any");
    }

    private static void AssertHolds(Statics held)
    {
        Assert.Same(held.Player, Trainer.MyTrainer);
        Assert.Same(held.Store, KeyValueStore.Default);
        Assert.Same(held.Random, EngineRandom.Source);
        Assert.Same(held.MoveRandom, Move.rnd);
        Assert.Same(held.Map, MapController.controller);
        Assert.Same(held.MakeRoomClient, NetworkManager.MakeRoomClient);
        Assert.Same(held.StartingMap, GameSeams.StartingMap);
        Assert.Equal(held.ServerUrl, NetworkManager.server_url);
        // Exactly one address is expected, so one opened at an inner level and not removed would
        // fail here.
        Assert.Equal([held.ServerUrl], PhoneServices.OpenedAddresses);
        // Set gives the player and the fault's message the same name, which shows that the fault
        // belongs to this level.
        Assert.Equal(held.Player.Name, Assert.Throws<IOException>(() => StorageFaults.BeforeWrite("any")).Message);
    }

    private sealed record Statics(
        Trainer Player,
        KeyValueStore Store,
        IRandomSource Random,
        IMoveRandom MoveRandom,
        MapController Map,
        Func<Scene, Platform.Network.IRoomClient> MakeRoomClient,
        Func<string?> StartingMap,
        string ServerUrl,
        Func<string, Exception?> Fault);
}

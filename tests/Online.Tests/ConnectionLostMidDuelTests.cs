namespace RPGEngine.Online.Tests;

/// <summary>
/// Service instances as processes of their own fail under seated players: with two on one Redis
/// server, Ann's game on one and Bob's on the other, Bob's fails mid-duel, and Bob is told what his
/// game saw (the service closed his link, or stopped answering), never to check his own network, Ann that she won, at once, his part of the turn in or not (his game says why it
/// leaves, and a leave without a word is a lost link); an instance killed under a seated searcher ends her search.
/// Each case has a Redis of its own: the games search under the game's own version, and a room left
/// by a killed instance, or seated in by a case running meanwhile, is not to be met.
/// </summary>
public sealed class ConnectionLostMidDuelTests
{
    private static string[] Settings(RedisServer redis) => ["--Services:Redis=" + redis.Address, "--Services:LivenessSeconds=2"];

    [RedisTheory(OwnServer = true)]
    [InlineData(false)]
    [InlineData(true)]
    public Task ConnectionLostWithAKilledInstanceEndsTheDuelAsTheServicesFaultForItsPlayerOnly(bool bobsPartIn) => LoseBobsInstance(paused: false, bobsPartIn);

    /// <summary>Stopped, the instance holds Bob's connection open but answers nothing: his game's own silence timeout ends it.</summary>
    [RedisFact(OwnServer = true)]
    public Task ConnectionLostWithAPausedInstanceEndsTheDuelAsTheServicesSilenceForItsPlayerOnly() => LoseBobsInstance(paused: true, bobsPartIn: false);

    /// <summary>Seated alone in her room, Ann's instance dies: her search ends with the connection error, not by its timer.</summary>
    [RedisFact(OwnServer = true)]
    public async Task ConnectionLostWithTheInstanceKilledWhileSeatedEndsTheSearchAsAConnectionError()
    {
        await using var redis = await RedisServer.StartAsync();
        using var instance = await ServiceProcess.StartAsync(Settings(redis));
        using var ann = PeerProcess.Start(instance.Address, "Ann", "6f1c0e5e-0000-4000-8000-00000000000a", ["Pyrogon", "Aquagon", "Leafygon"]);
        ann.WaitFor(line => line == "in room");
        instance.Kill();
        ann.WaitFor(line => line.StartsWith("search ended: ", StringComparison.Ordinal));
        Assert.Equal("search ended: connection error", ann.Lines[^1]);
    }

    private static async Task LoseBobsInstance(bool paused, bool bobsPartIn)
    {
        await using var duel = await DuelAcrossInstances.StartAsync();
        var (ann, bob, bobsInstance) = (duel.Ann, duel.Bob, duel.BobsInstance);
        if (bobsPartIn)
        {
            bob.Tell("choose");
            bob.WaitFor(line => line == "part in");
        }

        void BothEnd()
        {
            // Paused, the instance leaves Bob's game to find the silence out by its own time-out.
            bob.WaitForTheEnd(paused ? PeerProcess.SilenceTimeout : default);
            ann.WaitForTheEnd();
        }

        if (paused)
        {
            bobsInstance.WhilePaused(BothEnd);
        }
        else
        {
            bobsInstance.Kill();
            BothEnd();
        }

        // Killed, the instance closed Bob's link; stopped, it stopped answering: neither is Bob's network.
        string told = paused ? NetworkManager.ServiceSilentText : NetworkManager.LinkClosedText;
        Assert.Equal(["result Over", "text " + told.ReplaceLineEndings(" ")], bob.Lines[^2..]);
        Assert.Equal(["result Win", "text " + NetworkManager.RivalLinkWentText], ann.Lines[^2..]);
    }
}

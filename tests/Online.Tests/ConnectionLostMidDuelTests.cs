namespace RPGEngine.Online.Tests;

/// <summary>
/// Service instances as processes of their own fail under seated players: with two on one Redis
/// server, Ann's game on one and Bob's on the other, Bob's fails mid-duel, and Bob is told he was
/// disconnected, Ann that she won (at once, or, when his part of the turn was in, once she has played
/// and her own timer has run out); an instance killed under a seated searcher ends her search.
/// Each case has a Redis of its own: the games search under the game's own version, and a room left
/// by a killed instance, or seated in by a case running meanwhile, is not to be met.
/// </summary>
public sealed class ConnectionLostMidDuelTests
{
    private static string[] Settings(RedisServer redis) => ["--Services:Redis=" + redis.Address, "--Services:LivenessSeconds=2"];

    [RedisTheory(OwnServer = true)]
    [InlineData(false)]
    [InlineData(true)]
    public Task ConnectionLostWithAKilledInstanceEndsTheDuelAsDisconnectedForItsPlayerOnly(bool bobsPartIn) => LoseBobsInstance(paused: false, bobsPartIn);

    /// <summary>Stopped, the instance holds Bob's connection open but answers nothing: his game's own silence timeout ends it.</summary>
    [RedisFact(OwnServer = true)]
    public Task ConnectionLostWithAPausedInstanceEndsTheDuelAsDisconnectedForItsPlayerOnly() => LoseBobsInstance(paused: true, bobsPartIn: false);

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
        await using var redis = await RedisServer.StartAsync();
        using var annsInstance = await ServiceProcess.StartAsync(Settings(redis));
        using var bobsInstance = await ServiceProcess.StartAsync(Settings(redis));
        var (ann, bob) = DuelBetweenProcessesTests.Meet(annsInstance.Address, bobsInstance.Address, idle: true);
        using var killAnn = ann;
        using var killBob = bob;
        ann.WaitFor(line => line == "asked");
        bob.WaitFor(line => line == "asked");
        if (bobsPartIn)
        {
            bob.Tell("choose");
            bob.WaitFor(line => line == "part in");
        }

        void BothEnd()
        {
            // Paused, the instance leaves Bob's game to find the silence out by its own time-out.
            bob.WaitForTheEnd(paused ? PeerProcess.SilenceTimeout : default);
            if (bobsPartIn)
            {
                // Gone with his part in, as a rival that won on its own timer leaves: Ann's own timer decides.
                ann.WaitFor(line => line == "rival gone");
                ann.Tell("choose");
                ann.WaitFor(line => line == "part in");
                ann.Tell("hurry");
            }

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

        Assert.Equal(["result Over", "text " + NetworkManager.DisconnectedText.ReplaceLineEndings(" ")], bob.Lines[^2..]);
        Assert.Equal(["result Win", "text " + NetworkManager.RivalForfeitText], ann.Lines[^2..]);
    }
}

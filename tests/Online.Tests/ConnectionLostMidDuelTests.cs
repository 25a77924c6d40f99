namespace RPGEngine.Online.Tests;

/// <summary>
/// Two service instances on one Redis server, Ann's game on one and Bob's on the other, each a process
/// of its own; Bob's instance fails mid-duel. Bob is told he was disconnected, Ann that she won.
/// </summary>
public sealed class ConnectionLostMidDuelTests
{
    private static readonly string[] Settings = ["--Services:Redis=" + RedisFactAttribute.Address, "--Services:LivenessSeconds=2"];

    [RedisFact]
    public Task ConnectionLostWithAKilledInstanceEndsTheDuelAsDisconnectedForItsPlayerOnly() => LoseBobsInstance(paused: false);

    /// <summary>Stopped, the instance holds Bob's connection open but answers nothing: his game's own silence timeout ends it.</summary>
    [RedisFact]
    public Task ConnectionLostWithAPausedInstanceEndsTheDuelAsDisconnectedForItsPlayerOnly() => LoseBobsInstance(paused: true);

    private static async Task LoseBobsInstance(bool paused)
    {
        using var annsInstance = await ServiceProcess.StartAsync(Settings);
        using var bobsInstance = await ServiceProcess.StartAsync(Settings);
        var (ann, bob) = DuelBetweenProcessesTests.Meet(annsInstance.Address, bobsInstance.Address, idle: true);
        using var killAnn = ann;
        using var killBob = bob;
        ann.WaitFor(line => line == "asked");
        bob.WaitFor(line => line == "asked");
        if (paused)
        {
            bobsInstance.Pause();
        }
        else
        {
            bobsInstance.Kill();
        }

        try
        {
            bob.WaitForTheEnd();
            ann.WaitForTheEnd();
        }
        finally
        {
            if (paused)
            {
                bobsInstance.Resume();
            }
        }

        Assert.Equal(["result Over", "text " + NetworkManager.DisconnectedText.ReplaceLineEndings(" ")], bob.Lines[^2..]);
        Assert.Equal(["result Win", "text " + NetworkManager.RivalForfeitText], ann.Lines[^2..]);
    }
}

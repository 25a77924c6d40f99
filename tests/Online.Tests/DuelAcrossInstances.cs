namespace RPGEngine.Online.Tests;

/// <summary>
/// Ann's game on one service instance and Bob's on another, both instances on a Redis server of its
/// own, the two games holding their duel with its first ask shown and their players sitting on it.
/// Everything is killed when disposed.
/// </summary>
internal sealed class DuelAcrossInstances : IAsyncDisposable
{
    private DuelAcrossInstances(RedisServer redis, ServiceProcess annsInstance, ServiceProcess bobsInstance)
    {
        Redis = redis;
        AnnsInstance = annsInstance;
        BobsInstance = bobsInstance;
    }

    public RedisServer Redis { get; }

    public ServiceProcess AnnsInstance { get; }

    public ServiceProcess BobsInstance { get; }

    public PeerProcess Ann { get; private set; } = null!;

    public PeerProcess Bob { get; private set; } = null!;

    /// <summary>
    /// Starts the two instances and the duel; patient games' turn clocks crawl, others run at their own pace. An older Bob
    /// speaks and reads the duel's messages as the build before did.
    /// </summary>
    public static async Task<DuelAcrossInstances> StartAsync(bool patient = true, bool bobOlder = false)
    {
        var redis = await RedisServer.StartAsync();
        // The service's own liveness (10 s): at 2 s, and once at 5 s, an instance back from the store's outage
        // a few seconds after the other on a loaded machine was counted lost by it, right for that liveness
        // but not the case.
        // Their lines stamped, so a failure shows when each instance did what beside the store's pauses, and
        // every failure of a store call told, not only the first of an outage, and each relayed call that waited on the store.
        string[] settings =
        [
            "--Services:Redis=" + redis.Address, "--Services:CountIntervalMs=100", ServiceProcess.StampedLines, ServiceProcess.EveryStoreFailure,
            "--Logging:LogLevel:RPGEngine.Services.DuelHub=Information",
        ];
        ServiceProcess? annsInstance = null;
        DuelAcrossInstances? duel = null;
        try
        {
            annsInstance = await ServiceProcess.StartAsync(settings);
            duel = new DuelAcrossInstances(redis, annsInstance, await ServiceProcess.StartAsync(settings));
            (duel.Ann, duel.Bob) = DuelBetweenProcessesTests.Meet(duel.AnnsInstance.Address, duel.BobsInstance.Address, idle: true, patient, bobOlder: bobOlder);
            duel.Ann.WaitFor(line => line == "asked");
            duel.Bob.WaitFor(line => line == "asked");
            return duel;
        }
        catch
        {
            if (duel is not null)
            {
                await duel.DisposeAsync();
            }
            else
            {
                annsInstance?.Dispose();
                await redis.DisposeAsync();
            }

            throw;
        }
    }

    /// <summary>
    /// What Bob may read of a leave during a store pause, as his game saw it. A killed game says no word. Ann's word
    /// as she runs, refused while the store is away, can reach Bob only after the service told him she left: then he
    /// reads a link gone without a word.
    /// </summary>
    public static string[] TextsOfALeaveDuringAStorePause(DuelBetweenProcessesTests.Leaving how) =>
        how == DuelBetweenProcessesTests.Leaving.Killed
            ? ["text " + NetworkManager.RivalLinkWentText]
            : ["text " + NetworkManager.RivalForfeitText, "text " + NetworkManager.RivalLinkWentText];

    /// <summary>Redis paused, Ann leaves as <see cref="AnnLeaves"/> says, then the rest of the pause; Redis goes on after, however that ended.</summary>
    public void AnnLeavesDuringAStorePause(DuelBetweenProcessesTests.Leaving how, Action meanwhile)
    {
        Redis.Pause(true);
        try
        {
            AnnLeaves(how);
            meanwhile();
        }
        finally
        {
            Redis.Pause(false);
        }
    }

    /// <summary>Ann leaves the duel: her game killed, or given up by the Run button, which her game ends on as her loss.</summary>
    private void AnnLeaves(DuelBetweenProcessesTests.Leaving how)
    {
        if (how == DuelBetweenProcessesTests.Leaving.Killed)
        {
            Ann.Kill();
            return;
        }

        Ann.Tell("run");
        Ann.WaitForTheEnd();
        Assert.Equal(["result Over", "text " + NetworkManager.GaveUpText], Ann.Lines[^2..]);
    }

    /// <summary>Runs a step of the test; a failure of it says what each instance logged too.</summary>
    public void LoggedOnFailure(Action step) => FailureContext.Add(
        step,
        () => "The store: " + Redis.Moments + ".\nAnn's instance wrote:\n" + string.Join('\n', AnnsInstance.Lines.TakeLast(80)) + "\nBob's instance wrote:\n" + string.Join('\n', BobsInstance.Lines.TakeLast(80))
            + "\nAnn's game wrote:\n" + string.Join('\n', Ann.Lines.TakeLast(40)) + "\nBob's game wrote:\n" + string.Join('\n', Bob.Lines.TakeLast(40)));

    public async ValueTask DisposeAsync()
    {
        Ann?.Dispose();
        Bob?.Dispose();
        AnnsInstance.Dispose();
        BobsInstance.Dispose();
        await Redis.DisposeAsync();
    }
}

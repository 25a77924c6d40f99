using System.Diagnostics;
using System.Net;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.Services;

namespace RPGEngine.Online.Tests;

/// <summary>The game's online screen against the real service whose room store (a Redis server of the test's own) has gone away.</summary>
[Collection("Statics")]
public sealed class OutageOnTheOnlineScreenTests
{
    private static readonly TimeSpan Patience = ChildProcess.Patience;

    /// <summary>Refused at the connection (the screen opened during the outage) or at the search (connected before it): the player reads the service's reason.</summary>
    [RedisTheory(OwnServer = true)]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheOnlineScreenShowsTheServicesReasonForRefusingDuringAStoreOutage(bool connectedBefore)
    {
        await using var redis = await RedisServer.StartAsync();
        await using var service = await ServiceInstance.StartAsync("--Services:Redis=" + redis.Address, "--Services:LivenessSeconds=2");
        using var f = new ShellFixture();
        NetworkManager.MakeRoomClient = scene => new RoomClient(scene, service.Hub);
        foreach (string species in new[] { "Pyrogon", "Aquagon", "Leafygon" })
        {
            Trainer.MyTrainer!.MyMonsters.Add(new Monster(GameData.gameData.AllMonsterBase[species], 20, Gender.Male, true));
        }

        var screen = f.UI.onlineController!;
        var network = NetworkManager.Instance!;
        network.probe = DuelDevice.StandInProbe(() => true);
        if (connectedBefore)
        {
            screen.Open(() => { });
            Until(f, () => network.Client.IsConnected);
        }

        redis.Stop();
        using var http = new HttpClient();
        await RawClient.UntilAsync(async () => await HealthLook.StatusAsync(http, service.Address) == HttpStatusCode.ServiceUnavailable);

        if (connectedBefore)
        {
            foreach (int i in new[] { 0, 1, 2 })
            {
                f.Tap(screen.onlineTeamSelection!.teamList!.MonList[i].Object);
            }

            f.Tap(screen.onlineTeamSelection!.Object.FindChild("PlayButton")!);
        }
        else
        {
            screen.Open(() => { });
        }

        Until(f, () => MessageboxUIController.instance.IsLive());
        var box = MessageboxUIController.instance!;
        Assert.Equal((OnlineUIController.RefusedTitle, StoreHealth.Refusal), (box.TitleText!.Text, box.MessageText!.PlainText));
        Assert.Equal(OnlineState.IDLE, network.onlineState);
    }

    /// <summary>Frames of the game as real time passes, until what the service answers has come.</summary>
    private static void Until(ShellFixture f, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, "timed out waiting for the service's answer");
            f.Frames(1);
            Thread.Sleep(2);
        }
    }
}

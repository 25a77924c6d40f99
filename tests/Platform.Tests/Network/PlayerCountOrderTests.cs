using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// Player counts reach a client from its own welcome and from other players' connections, possibly
/// on other service instances, in no fixed order: the count with the latest stamp is the one shown.
/// </summary>
public sealed class PlayerCountOrderTests
{
    private sealed class WireClient(Scene scene) : RoomClientCore(scene)
    {
        public void Welcome(int count, long stamp) => Welcomed(Session, count, stamp);

        public void Count(int count, long stamp) => CountChanged(Session, count, stamp);

        public override void JoinRandomRoom()
        {
        }

        public override void CreateRoom(int maxPlayers)
        {
        }

        public override void LeaveRoom()
        {
        }

        public override void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered)
        {
        }

        protected override void Open(int session, string gameVersion)
        {
        }

        protected override void Close(int session)
        {
        }
    }

    // "W" a welcome, "C" a count from elsewhere, "|" a new session: count@stamp, in arrival order.
    [Theory]
    [InlineData("W1@1 C2@2", 2)]
    [InlineData("C2@5 W1@4", 2)]
    [InlineData("W3@3 C2@7 C3@6", 2)]
    [InlineData("W1@1 C4@9 | W2@3", 2)]
    public void TheCountWithTheLatestStampIsShown(string arrivals, int shown)
    {
        var scene = new Scene();
        var client = new WireClient(scene);
        client.Connect("1.0");
        foreach (var arrival in arrivals.Split(' '))
        {
            if (arrival == "|")
            {
                scene.RunFrame(scene.Clock.FrameStep);
                client.Disconnect();
                client.Connect("1.0");
                continue;
            }

            var parts = arrival[1..].Split('@');
            int count = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            long stamp = long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (arrival[0] == 'W')
            {
                client.Welcome(count, stamp);
            }
            else
            {
                client.Count(count, stamp);
            }
        }

        scene.RunFrame(scene.Clock.FrameStep);
        Assert.True(client.IsConnected);
        Assert.Equal(shown, client.PlayerCount);
    }
}

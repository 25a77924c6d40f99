using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests.RoomRuleTable;

/// <summary>What one player of the rule table hears, in words shared by every implementation.</summary>
internal sealed class RoomEar(RoomLabels labels) : IRoomHubClient
{
    private readonly List<string> _heard = [];

    public IReadOnlyList<string> Heard => _heard;

    /// <summary>A request the implementation turned down, a connection among them.</summary>
    public void Refused() => _heard.Add("refused");

    /// <summary>Whether a relayed call was taken.</summary>
    public void Sent(bool taken) => _heard.Add(taken ? "sent" : "refused");

    public void Lost() => _heard.Add("lost");

    public Task Welcome(int count, long stamp) => Hear("welcome " + count);

    // Counts pushed to the others are the service's upkeep and the stand-in's delivery, not a rule of the book: the table reads tallies.
    public Task PlayerCount(int count, long stamp) => Task.CompletedTask;

    public Task JoinRandomFailed() => Hear("no room");

    public Task SearchRefused(string reason) => Hear("search refused");

    public Task RoomJoined(RoomView room) => Hear("joined " + labels.Of(room) + " " + room.PlayerCount);

    public Task PlayerEntered(RoomView room) => Hear("entered " + labels.Of(room) + " " + room.PlayerCount);

    public Task PlayerLeft(RoomView room) => Hear("partner left " + labels.Of(room) + " " + room.PlayerCount);

    public Task RoomLeft() => Hear("left");

    public Task RemoteCall(string method, string text) => Hear("call " + method + " " + (text.Length > 16 ? text.Length + " characters" : text));

    private Task Hear(string what)
    {
        _heard.Add(what);
        return Task.CompletedTask;
    }
}

using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Tests;

/// <summary>
/// A room client that makes this build's game speak and read the duel's messages as a game of the build
/// before did: its INIT says nothing of the rules it plays by, its ACTIONs carry no number, and it sends
/// no word of why it leaves, nor looks whether the store passes a word on (those are taken at once,
/// unsent); it reads every ACTION as the rival's next part, a numbered one sent again too, takes its
/// rival for one of its own rules, and reads no word it did not know; a call the service refuses, for
/// whatever reason, is to it a link that failed. The game behind it plays the rows it plays against a
/// rival of the plain rules, which are the rules that build played by; the texts its player reads are
/// this build's.
/// </summary>
public sealed class OlderBuildWire(IRoomClient inner) : RoomClientOver(inner)
{
    /// <summary>The keys of this build that the build before neither sent nor read.</summary>
    private static readonly string[] NewerKeys =
        [DuelProtocol.RulesKey, DuelProtocol.NumberKey, DuelProtocol.OutOfTimeKey, DuelProtocol.GaveUpKey, DuelProtocol.StoreLostKey];

    /// <summary>The rival's texts as they came, before they were read as the build before read them, in order.</summary>
    public List<string> Heard { get; } = [];

    protected override IRoomListener Hearing(IRoomListener listener) => new Listener(listener, Heard);

    public override void RemoteCall(string method, string text)
    {
        if (AsSent(text) is { } sent)
        {
            Inner.RemoteCall(method, sent);
        }
    }

    public override void RemoteCall(string method, string text, Action<bool>? taken) =>
        RemoteCallWithAnswer(method, text, taken is null ? null : answer => taken(answer.Taken));

    public override void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered)
    {
        if (AsSent(text) is not { } sent)
        {
            answered?.Invoke(CallAnswer.Took);
            return;
        }

        Inner.RemoteCallWithAnswer(method, sent, answered is null ? null : answer => answered(answer.Taken ? answer : CallAnswer.NotSent));
    }

    /// <summary>The text as the build before would send it; none for a message it never sent.</summary>
    private static string? AsSent(string text)
    {
        if (!DuelProtocol.TryRead(text, out var fields, out _))
        {
            return text;
        }

        if (DuelProtocol.KindOf(fields) == MessageKind.PING && !DuelProtocol.IsTimeUp(fields))
        {
            return null;
        }

        return Older(fields) ?? text;
    }

    /// <summary>The message without the keys of this build; none when it carries none of them.</summary>
    private static string? Older(Dictionary<string, string> fields) =>
        NewerKeys.Any(fields.ContainsKey)
            ? DuelProtocol.Write([.. fields.Where(p => !NewerKeys.Contains(p.Key)).Select(p => (p.Key, p.Value))])
            : null;

    /// <summary>The game's listener, hearing its rival's messages as the build before read them.</summary>
    private sealed class Listener(IRoomListener game, List<string> heard) : IRoomListener
    {
        public void OnConnectedToServer() => game.OnConnectedToServer();

        public void OnConnectFailed(string cause) => game.OnConnectFailed(cause);

        public void OnConnectFailed(string cause, LinkEnd how) => game.OnConnectFailed(cause, how);

        public void OnConnectRefused(string reason) => game.OnConnectRefused(reason);

        public void OnConnectionLost(string cause) => game.OnConnectionLost(cause);

        public void OnConnectionLost(string cause, LinkEnd how) => game.OnConnectionLost(cause, how);

        public void OnJoinRandomFailed() => game.OnJoinRandomFailed();

        public void OnSearchRefused(string reason) => game.OnSearchRefused(reason);

        public void OnJoinedRoom(RoomView room) => game.OnJoinedRoom(room);

        public void OnPlayerEntered(RoomView room) => game.OnPlayerEntered(room);

        public void OnPlayerLeft(RoomView room) => game.OnPlayerLeft(room);

        public void OnLeftRoom() => game.OnLeftRoom();

        public void OnPartnerFlooding() => game.OnPartnerFlooding();

        public void OnRemoteCall(string method, string text)
        {
            heard.Add(text);
            game.OnRemoteCall(method, DuelProtocol.TryRead(text, out var fields, out _) ? Older(fields) ?? text : text);
        }
    }
}

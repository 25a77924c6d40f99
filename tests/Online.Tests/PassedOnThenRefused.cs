using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A room client whose service, while <see cref="Refusing"/>, passes every call on to the partner and then
/// answers that it refused it for want of its store, as the service does when its store call timed out on
/// a paused Redis that carried it out as it resumed.
/// </summary>
internal sealed class PassedOnThenRefused(IRoomClient inner) : RoomClientOver(inner)
{
    public bool Refusing { get; set; }

    public override void RemoteCall(string method, string text, Action<bool>? taken) =>
        RemoteCallWithAnswer(method, text, taken is null ? null : answer => taken(answer.Taken));

    public override void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered)
    {
        bool refusing = Refusing;
        Inner.RemoteCallWithAnswer(method, text, answered is null ? null : answer =>
            answered(refusing && answer.Taken ? CallAnswer.Refused(RoomHubWire.StoreAwayRefusal) : answer));
    }
}

using RPGEngine.Platform.Network;

namespace RPGEngine.Tests;

/// <summary>
/// The peer's room client, which writes "look taken" each time the service has taken one of the game's plain
/// PINGs (its look whether the store passes a word on): a test that pauses the store then knows that no look
/// is on its way through it.
/// </summary>
internal sealed class LooksTold(IRoomClient inner) : RoomClientOver(inner)
{
    private static readonly string Look = DuelProtocol.Ping();

    public override void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered) =>
        Inner.RemoteCallWithAnswer(method, text, text != Look ? answered : answer =>
        {
            if (answer.Taken)
            {
                Console.WriteLine("look taken");
            }

            answered?.Invoke(answer);
        });
}

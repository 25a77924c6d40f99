using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A room client whose service answers late: a call reaches the partner at once, but that the service
/// took it is told only some frames of this game later, after the partner may have acted on it (played
/// the turn, sent its next part, ended the duel and left), as a loaded service or link may tell it.
/// </summary>
internal sealed class LateAnswers : RoomClientOver
{
    private readonly Answers _answers;

    public LateAnswers(IRoomClient inner, Scene scene, int frames)
        : base(inner)
    {
        _answers = scene.CreateObject("late answers").AddComponent<Answers>();
        _answers.Frames = frames;
    }

    public override void RemoteCall(string method, string text, Action<bool>? taken) =>
        Inner.RemoteCall(method, text, taken is null ? null : ok => _answers.Later(() => taken(ok)));

    public override void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered) =>
        Inner.RemoteCallWithAnswer(method, text, answered is null ? null : answer => _answers.Later(() => answered(answer)));

    /// <summary>The answers held back, each told once its frames have passed.</summary>
    private sealed class Answers : SceneComponent
    {
        private readonly List<(int Left, Action Tell)> _held = [];

        public int Frames { get; set; }

        public void Later(Action tell) => _held.Add((Frames, tell));

        protected internal override void OnFrame()
        {
            var due = new List<Action>();
            for (int i = _held.Count - 1; i >= 0; i--)
            {
                if (_held[i].Left <= 1)
                {
                    due.Insert(0, _held[i].Tell);
                    _held.RemoveAt(i);
                }
                else
                {
                    _held[i] = (_held[i].Left - 1, _held[i].Tell);
                }
            }

            foreach (var tell in due)
            {
                tell();
            }
        }
    }
}

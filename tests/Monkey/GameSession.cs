using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Play;
using RPGEngine.Tests;

namespace RPGEngine.Monkey;

/// <summary>
/// One run of the game as a process would start it: the save store opened on a folder, the game's scene
/// built on it (with the cheat panel when asked, and whatever else the caller builds), the front end's screen input, and duels against an
/// in-memory room service instead of the network. Disposing it quits the game and closes the store.
/// </summary>
public sealed class GameSession : IDisposable
{
    // The game's statics as a new process finds them (a dialogue left open would look live to the next scene).
    private readonly GameProcessState _state = GameProcessState.Fresh();
    private bool _closed;

    public GameSession(string folder, bool cheats, int seed, Action<Scene>? extra = null)
    {
        Store = KeyValueStore.Open(folder);
        KeyValueStore.Default = Store;
        var rooms = new LocalRoomService(seed);
        NetworkManager.MakeRoomClient = scene => rooms.NewClient(scene);

        // Nothing listens on the discard port: the online probe fails at once instead of reaching out.
        NetworkManager.server_url = "http://127.0.0.1:9/";
        GameScene.Build(Scene, s =>
        {
            if (cheats)
            {
                DevTools.AddCheatPanel(s);
            }

            extra?.Invoke(s);
        });
        Input = new ScreenInput(Scene);
    }

    public Scene Scene { get; } = new();

    public KeyValueStore Store { get; }

    public ScreenInput Input { get; }

    /// <summary>Quits the game, writes what is left and closes the store; whether everything reached the disk.</summary>
    public bool Close()
    {
        if (_closed)
        {
            return true;
        }

        _closed = true;
        if (!Scene.IsQuitting)
        {
            Scene.Quit();
        }

        bool flushed = Store.Flush();
        _state.Dispose();
        Store.Dispose();
        return flushed;
    }

    public void Dispose() => Close();
}

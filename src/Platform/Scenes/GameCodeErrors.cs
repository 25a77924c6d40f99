namespace RPGEngine.Platform.Scenes;

/// <summary>
/// How the engine treats an exception thrown by game code. Players get a logged error and a frame that goes on;
/// the game's own test suite sets <see cref="Rethrow"/> so such a fault fails the test instead of hiding in the log.
/// </summary>
public static class GameCodeErrors
{
    public static bool Rethrow { get; set; }
}

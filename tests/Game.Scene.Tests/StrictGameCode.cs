using System.Runtime.CompilerServices;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

internal static class StrictGameCode
{
    /// <summary>A game component that throws inside a frame fails its test rather than only writing to the log.</summary>
    [ModuleInitializer]
    internal static void Enable() => GameCodeErrors.Rethrow = true;
}

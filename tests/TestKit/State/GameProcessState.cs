using System.Reflection;
using RPGEngine.Platform.Core;
using RPGEngine.RoomContract;

namespace RPGEngine.Tests;

/// <summary>
/// A fresh game process state for as long as it is open: every static of the game, the engine layer,
/// the terminal front end and the room client set as the process starts it (no database, no player, no controllers,
/// an empty in-memory store, seams and hooks unset, a newly seeded random source, no fault injected),
/// and everything that was there put back when it is disposed. Scopes nest; closing one closes those
/// opened inside it first, so fixtures may close in either order.
/// <code>using var state = GameProcessState.Fresh();</code>
/// </summary>
public sealed class GameProcessState : IDisposable
{
    private static readonly Lock Gate = new();
    private static readonly Stack<GameProcessState> Open = new();
    private static readonly Lazy<StaticCensus> Census = new(TakeCensus);

    private readonly (StaticState State, object? Kept)[] _kept;
    private bool _disposed;

    private GameProcessState(IReadOnlyList<StaticState> states)
    {
        _kept = [.. states.Select(s => (s, s.Keep()))];
        foreach (var state in states)
        {
            state.MakeFresh();
        }
    }

    /// <summary>The assemblies whose statics a fresh state owns.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(EngineRandom).Assembly,
        typeof(Trainer).Assembly,
        typeof(Play.Program).Assembly,
        typeof(Platform.Network.RoomClient).Assembly,
        typeof(IRoomHub).Assembly,
    ];

    /// <summary>The seed of the engine's random source in a fresh state.</summary>
    public static int Seed => StaticCensus.FreshSeed;

    /// <summary>Opens a fresh state; dispose it to put back what was there.</summary>
    public static GameProcessState Fresh()
    {
        lock (Gate)
        {
            var state = new GameProcessState(Census.Value.States);
            Open.Push(state);
            return state;
        }
    }

    /// <summary>The static fields of the game's assemblies no fresh state covers, each named with what to do about it.</summary>
    public static IReadOnlyList<string> Uncovered() => Census.Value.Uncovered;

    /// <summary>The static fields of these types the census would leave uncovered.</summary>
    public static IReadOnlyList<string> Uncovered(IEnumerable<Type> types) => StaticCensus.Of(types).Uncovered;

    /// <summary>Names the kit's lists give that no static field of the game's assemblies has.</summary>
    public static IReadOnlyList<string> StaleNames() => [.. Census.Value.StaleNames()];

    private void PutBack()
    {
        _disposed = true;
        for (int i = _kept.Length - 1; i >= 0; i--)
        {
            _kept[i].State.PutBack(_kept[i].Kept);
        }
    }

    private static StaticCensus TakeCensus() => StaticCensus.Of(Assemblies);

    public void Dispose()
    {
        lock (Gate)
        {
            if (_disposed)
            {
                return;
            }

            while (Open.TryPop(out var top))
            {
                top.PutBack();
                if (top == this)
                {
                    break;
                }
            }
        }
    }
}

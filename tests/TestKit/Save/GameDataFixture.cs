namespace RPGEngine.Tests;

/// <summary>Builds the game database in a fresh game process state around each test.</summary>
public abstract class GameDataFixture : IDisposable
{
    private readonly GameProcessState _state = GameProcessState.Fresh();

    protected GameDataFixture()
    {
        Data = new GameData();
        Data.Init();
    }

    protected GameData Data { get; }

    public virtual void Dispose()
    {
        _state.Dispose();
        GC.SuppressFinalize(this);
    }
}

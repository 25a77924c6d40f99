namespace RPGEngine.Tests;

/// <summary>Builds the game database and resets the player and the seams around each test.</summary>
public abstract class GameDataFixture : IDisposable
{
    protected GameDataFixture()
    {
        Data = new GameData();
        Data.Init();
        Trainer.MyTrainer = null;
        GameSeams.HeroOnMap = null;
        GameSeams.StartingMap = null;
        GameSeams.LogAppEvent = null;
    }

    protected GameData Data { get; }

    public virtual void Dispose()
    {
        Trainer.MyTrainer = null;
        GameSeams.HeroOnMap = null;
        GameSeams.StartingMap = null;
        GameSeams.LogAppEvent = null;
        GC.SuppressFinalize(this);
    }
}

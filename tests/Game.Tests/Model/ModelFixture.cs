using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>
/// Base of the model tests: a freshly built database and restored random sources. The statics it
/// touches (the current database, both generators, the player) are shared, hence one collection.
/// </summary>
[Collection("Statics")]
public abstract class ModelFixture : IDisposable
{
    private readonly IRandomSource _engineSource = EngineRandom.Source;
    private readonly IMoveRandom _moveSource = Move.rnd;

    protected ModelFixture()
    {
        Db = new GameData();
        Db.Init();
        Trainer.MyTrainer = null;
        ViewHooks.ShakeCamera = null;
    }

    protected GameData Db { get; }

    /// <summary>A creature with all individual values 1.5 (no engine draws).</summary>
    protected Monster Starter(string species, int level) =>
        new(Db.AllMonsterBase[species], level, Gender.Male, true);

    protected ScriptedMoveRandom ScriptMoves()
    {
        var scripted = new ScriptedMoveRandom();
        Move.rnd = scripted;
        return scripted;
    }

    public void Dispose()
    {
        EngineRandom.Source = _engineSource;
        Move.rnd = _moveSource;
        Trainer.MyTrainer = null;
        ViewHooks.ShakeCamera = null;
        GC.SuppressFinalize(this);
    }
}

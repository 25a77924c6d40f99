namespace RPGEngine.Tests;

/// <summary>
/// Base of the model tests: a freshly built database in a fresh game process state. The statics it
/// touches (the current database, both generators, the player) are shared, hence one collection.
/// </summary>
[Collection("Statics")]
public abstract class ModelFixture : GameDataFixture
{
    protected GameData Db => Data;

    /// <summary>A creature with all individual values 1.5 (no engine draws).</summary>
    protected Monster Starter(string species, int level) =>
        new(Db.AllMonsterBase[species], level, Gender.Male, true);

    protected ScriptedMoveRandom ScriptMoves()
    {
        var scripted = new ScriptedMoveRandom();
        Move.rnd = scripted;
        return scripted;
    }
}

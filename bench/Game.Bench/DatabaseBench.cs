using BenchmarkDotNet.Attributes;

namespace RPGEngine.Bench;

/// <summary>Building the whole catalogue, as the hub does at every start and return to the title.</summary>
[MemoryDiagnoser]
public class DatabaseBench
{
    [Benchmark]
    public GameData BuildDatabase()
    {
        var db = new GameData();
        db.Init();
        return db;
    }
}

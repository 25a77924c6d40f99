/*
 * Times saving and loading one filled slot against an in-memory store, which keeps disk access out
 * of the figures. Setup's final save puts slot0 in the store, so loading works without the save
 * benchmark having run.
 */
using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Storage;
using RPGEngine.Tests;

namespace RPGEngine.Bench;

/// <summary>Saving and loading a full slot: six creatures, a nursery of 30, 40 items, 200 flags and counters.</summary>
[MemoryDiagnoser]
public class SaveSlotBench
{
    private SaveSlot _slot = null!;

    [GlobalSetup]
    public void Setup()
    {
        new GameData().Init();
        KeyValueStore.Default = KeyValueStore.InMemory();
        _slot = SaveSlot.Load("slot0");
        _slot.InitNewSave("Robin", new CustomPlayer("Hero"));
        // Has to precede the fill, which uses the slot's trainer.
        _slot.LoadTrainer();
        FullTrainer.Fill(_slot.Trainer!);
        _slot.Save();
    }

    [Benchmark]
    public void SaveFullSlot() => _slot.Save();

    [Benchmark]
    public Trainer? LoadFullSlot()
    {
        var slot = SaveSlot.Load("slot0");
        slot.LoadTrainer();
        return Trainer.MyTrainer;
    }
}

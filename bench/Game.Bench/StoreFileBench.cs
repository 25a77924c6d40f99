using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Storage;
using RPGEngine.Tests;

namespace RPGEngine.Bench;

/// <summary>
/// The store on disk with three full slots: a save (the new file and the backup, each flushed to the
/// device) and opening the store again; and opening a store file far above the size limit, which is
/// refused without reading it.
/// </summary>
[MemoryDiagnoser]
public class StoreFileBench : IDisposable
{
    private TempDataFolder _folder = null!;
    private TempDataFolder _oversized = null!;
    private KeyValueStore _store = null!;
    private SaveSlot _slot = null!;

    [GlobalSetup]
    public void Setup()
    {
        new GameData().Init();
        _folder = new TempDataFolder();
        _store = KeyValueStore.Open(_folder.Path);
        KeyValueStore.Default = _store;
        for (int i = 0; i < 3; i++)
        {
            _slot = SaveSlot.Load("slot" + i);
            _slot.InitNewSave("Robin", new CustomPlayer("Hero"));
            _slot.LoadTrainer();
            FullTrainer.Fill(_slot.Trainer!);
            _slot.Save();
        }

        _oversized = new TempDataFolder();
        using var large = File.Create(_oversized.File("profile.kv"));
        large.SetLength(200L << 20);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();
        _oversized.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public bool SaveOnDisk()
    {
        _slot.Trainer!.playTime += 1;
        return _slot.Save();
    }

    [Benchmark]
    public int OpenAgain()
    {
        _store.Dispose();
        _store = KeyValueStore.Open(_folder.Path);
        KeyValueStore.Default = _store;
        return _store.GetString("slot0").Length;
    }

    [Benchmark]
    public string RefuseOversized()
    {
        try
        {
            using var store = KeyValueStore.Open(_oversized.Path);
            return "opened";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }
}

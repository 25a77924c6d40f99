using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Storage;
using RPGEngine.Tests;

namespace RPGEngine.Bench;

/// <summary>
/// A start of the store with what the title offers back: a folder with three full slots and no copies
/// set aside, and the same with twenty set-aside copies of 30 MB each that the player was shown at an
/// earlier start (declined, so they stay).
/// </summary>
[MemoryDiagnoser]
public class SetAsideStartBench : IDisposable
{
    private const int Copies = 20;
    private const int CopyBytes = 30 << 20;

    private TempDataFolder _none = null!;
    private TempDataFolder _twenty = null!;

    [GlobalSetup]
    public void Setup()
    {
        new GameData().Init();
        _none = Folder();
        _twenty = Folder();

        // A copy as large as the issue's: the slots and a long entry beside them.
        using (var store = KeyValueStore.Open(_twenty.Path))
        {
            store.SetString("padding", new string('A', CopyBytes));
            store.Flush();
        }

        string copy = File.ReadAllText(_twenty.File("profile.kv"));
        for (int i = 0; i < Copies; i++)
        {
            File.WriteAllText(_twenty.File($"profile.kv.damaged-20261219T1000{i:00}Z"), copy);
        }

        using (var store = KeyValueStore.Open(_twenty.Path))
        {
            store.DeleteKey("padding");
            store.Flush();
            if (store.TakeSetAsideCopies(SetAsideOffers.NoteOf).Count != Copies)
            {
                throw new InvalidOperationException("the copies were not found");
            }
        }
    }

    private static TempDataFolder Folder()
    {
        var folder = new TempDataFolder();
        using var store = KeyValueStore.Open(folder.Path);
        KeyValueStore.Default = store;
        for (int i = 0; i < 3; i++)
        {
            var slot = SaveSlot.Load("slot" + i);
            slot.InitNewSave("Robin", new CustomPlayer("Hero"));
            slot.LoadTrainer();
            FullTrainer.Fill(slot.Trainer!);
            slot.Save();
        }

        return folder;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _none.Dispose();
        _twenty.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public int StartWithNoCopies() => Start(_none);

    [Benchmark]
    public int StartWithTwentySeenCopies() => Start(_twenty);

    private static int Start(TempDataFolder folder)
    {
        using var store = KeyValueStore.Open(folder.Path);
        return store.TakeSetAsideCopies(SetAsideOffers.NoteOf).Count + store.GetString("slot0").Length;
    }
}

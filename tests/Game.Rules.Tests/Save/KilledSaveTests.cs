using System.Globalization;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>A game killed at any moment of a save leaves every slot readable, and a backup beside it.</summary>
[Collection("Statics")]
public sealed class KilledSaveTests : GameDataFixture
{
    private const int Slots = 3;

    [Fact]
    public void AGameKilledDuringItsSavesLeavesEverySlotReadableAndACompleteBackup()
    {
        using var temp = new TempDataFolder();
        string folder = temp.Path;
        var rnd = new Random(30);
        for (int kill = 0; kill < 12; kill++)
        {
            // Killed once it has told of a few saves, while it goes on saving: the kill lands at any point of one.
            int saves = rnd.Next(1, 30);
            using (var peer = new ChildProcess("SavePeer.dll", [folder, Slots.ToString(CultureInfo.InvariantCulture), "1000000"], keepLines: true))
            {
                bool saving = peer.WaitUntil(lines => lines.Count(l => l == "saved") >= saves, ChildProcess.Patience);
                Assert.True(saving, "the peer did not save " + saves + " times: " + string.Join(" | ", peer.Lines().Where(l => l != "saved")));
                peer.Kill();
                Assert.True(peer.HasExited);
            }

            using var store = KeyValueStore.Open(folder);
            Assert.Null(store.TakeRecovery());
            KeyValueStore.Default = store;
            var backup = KeyValueFile.Read(store.FilePath + ".bak", store.MaxFileBytes);
            Assert.NotNull(backup);
            for (int i = 0; i < Slots; i++)
            {
                var slot = SaveSlot.Load("slot" + i);
                slot.LoadTrainer();
                Assert.Equal("Hero" + i, Trainer.MyTrainer?.Name);
                Pinned.Count("creatures in the nursery of slot " + i, 10 * i, Trainer.MyTrainer!.NurseryMonsters, m => m.Name);
                Assert.True(backup.ContainsKey("slot" + i), "kill " + kill + ": the backup lacks slot" + i);
            }
        }
    }
}

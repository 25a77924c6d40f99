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
            using (var peer = new ChildProcess("SavePeer.dll", [folder, Slots.ToString(CultureInfo.InvariantCulture), "30"]))
            {
                string? first = peer.Output.ReadLine();
                if (first != "saving")
                {
                    Assert.Fail("the peer wrote " + first + " " + peer.Error.ReadToEnd());
                }

                Thread.Sleep(rnd.Next(0, 120));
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
                Assert.Equal(10 * i, Trainer.MyTrainer!.NurseryMonsters.Count);
                Assert.True(backup.ContainsKey("slot" + i), "kill " + kill + ": the backup lacks slot" + i);
            }
        }
    }
}

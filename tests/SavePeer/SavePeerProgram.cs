using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>
/// A game that saves its slots one after the other as fast as it can, so a test can kill it in the
/// middle of a save. Continues the slots the folder holds (making rich ones where there are none),
/// writes "saved" after each save, and stops by itself after the given number of saves.
/// </summary>
/// <remarks>Usage: SavePeer DATA_FOLDER SLOTS SAVES</remarks>
internal static class SavePeerProgram
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[1], out int count) || !int.TryParse(args[2], out int saves))
        {
            Console.Error.WriteLine("usage: SavePeer DATA_FOLDER SLOTS SAVES");
            return 64;
        }

        new GameData().Init();
        using var store = KeyValueStore.Open(args[0]);
        KeyValueStore.Default = store;
        var slots = new List<SaveSlot>();
        for (int i = 0; i < count; i++)
        {
            var slot = SaveSlot.Load("slot" + i);
            if (slot.isEmpty)
            {
                slot.InitNewSave("Hero" + i, new CustomPlayer("Hero"));
                slot.LoadTrainer();
                FullTrainer.Fill(slot.Trainer!, nursery: 10 * i);
            }
            else
            {
                slot.LoadTrainer();
            }

            if (slot.Trainer is null)
            {
                Console.Error.WriteLine("slot" + i + " does not read: " + slot.UnreadableReason);
                return 1;
            }

            slots.Add(slot);
        }

        for (int n = 0; n < saves; n++)
        {
            var slot = slots[n % count];
            slot.Trainer!.AddMoney(1);
            slot.Trainer.playTime += 1;
            if (!slot.Save())
            {
                Console.Error.WriteLine("a save failed");
                return 1;
            }

            Console.WriteLine("saved");
        }

        return 0;
    }
}

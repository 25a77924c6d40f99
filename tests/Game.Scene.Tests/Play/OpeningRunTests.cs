namespace RPGEngine.Tests;

/// <summary>
/// The opening played through the front end's screen input: walking with arrow taps towards the
/// next place the way a player steers by the map view, the action key, and the dialogue, starter
/// and battle choices, from a new game to the laboratory after the cave duel.
/// </summary>
[Collection("Statics")]
public sealed class OpeningRunTests
{
    private static int Storyline => ScreenPlayer.Storyline;

    private static string MapName => ScreenPlayer.MapName;

    [Fact]
    public void ANewGamePlaysTheOpeningToTheLaboratoryAfterTheCaveDuelAndLeavesAReadableSave()
    {
        using var f = new PlayFixture();
        ToTheProfessor(f);
        ScreenPlayer.Proceed(f, () => Storyline == 1 && f.Screen.Map is not null && f.Screen.Choices.Any(c => c.Label == "Bag"));
        Assert.Single(Trainer.MyTrainer!.MyMonsters);

        ScreenPlayer.GoThrough(f, "Exit1", "HomeTown");
        ScreenPlayer.GoThrough(f, "Exit2", "Cave0");
        ScreenPlayer.WalkTo(f, "CutScene1", 0.5f);
        ScreenPlayer.Proceed(f, () => Storyline == 2 && f.Screen.Map is not null && f.Screen.Choices.Any(c => c.Label == "Bag"), 240f);

        ScreenPlayer.GoThrough(f, "Exit1", "HomeTown");
        ScreenPlayer.GoThrough(f, "DoorLab", "Lab");
        ScreenPlayer.WalkTo(f, "Assistant");
        ScreenPlayer.Act(f);
        ScreenPlayer.Proceed(f, () => Storyline == 3 && f.Screen.Map is not null && f.Screen.Choices.Any(c => c.Label == "Bag"));

        // Saved from the options window, the slot reads back with the story where it stands.
        ScreenPlayer.Proceed(f, () => f.Screen.ChoiceWithKey('o') is not null && f.Screen.Choices.All(c => c.Label is not ("Ok" or "Next")), 20f);
        f.Run("key o\nwait 1.5\nchoose Save\nwait 0.5\nchoose Yes\nwait 0.5");
        Assert.NotNull(f.Screen.ChoiceLabelled("OK"));
        var slot = SaveSlot.Load("slot0");
        Assert.False(slot.isUnreadable);
        slot.LoadTrainer();
        Assert.Equal(3, slot.Trainer!.getInt("storyline"));
        Assert.Equal("Lab", slot.Trainer.mapName);
        Assert.Single(slot.Trainer.MyMonsters);
    }

    /// <summary>Enter held down through the professor's lines reaches the starter's confirmation on No: no starter is taken unasked.</summary>
    [Fact]
    public void EnterTypedAheadThroughTheProfessorsLinesNeverTakesAStarter()
    {
        using var f = new PlayFixture();
        ToTheProfessor(f);
        bool asked = false;
        for (int i = 0; i < 60; i++)
        {
            f.Run("key Enter\nwait 0.2");
            asked |= f.Screen.Items.Any(item => item.Label == "Are you sure ?");
        }

        Assert.True(asked);
        Assert.Empty(Trainer.MyTrainer!.MyMonsters);

        // Chosen on purpose, the starter is taken.
        ScreenPlayer.Proceed(f, () => Storyline == 1 && f.Screen.Map is not null && f.Screen.Choices.Any(c => c.Label == "Bag"));
        Assert.Single(Trainer.MyTrainer.MyMonsters);
    }

    /// <summary>From the new game's welcome out of the hero's house, into the laboratory and a talk with the professor.</summary>
    private static void ToTheProfessor(PlayFixture f)
    {
        ScreenPlayer.Proceed(f, () => f.Screen.Map is not null && MapName == "MyHouse");
        ScreenPlayer.GoThrough(f, "Exit1", "HomeTown");
        ScreenPlayer.GoThrough(f, "DoorLab", "Lab");
        ScreenPlayer.WalkTo(f, "Professor");
        ScreenPlayer.Act(f);
    }
}

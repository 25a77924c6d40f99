using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>Every line said on the map names its speaker, on screen and in the history of what was said.</summary>
[Collection("Statics")]
public sealed class SpeakerTests
{
    [Fact]
    public void TheContentsNameTheCharactersOwnAndTheHerosNameEachLineOnScreenAndInTheHistory()
    {
        var scene = Script("Scene", TriggerCondition.OnActionButton,
            new MapActionNPCMessage(["Welcome.", "Welcome again."], "[professor]", isfull: true),
            new MapActionNPCMessage("OldMan", ["Hm, a newcomer."]),
            new MapActionNPCMessage("I am new here.", heroaction: true),
            new MapActionNPCMessage("Kid", ["Me too!"], isfull: true));
        using var f = new PlayFixture(NewMap("Town", scene, new NPCTrigger("OldMan"), new NPCTrigger("Kid")));
        // As the action button starts it: the heads-up buttons go first.
        EngineUIController.instance!.ShowInput(false);
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Scene")!);

        string professor = "Pr. Zoru";
        string[] said = [$"{professor}: Welcome.", $"{professor}: Welcome again.", "Old man: Hm, a newcomer.", "Alice: I am new here.", "Kid: Me too!"];
        foreach (string line in said)
        {
            Assert.True(f.Scene.RunUntil(() => f.Screen.Items.Any(i => i.Label == line), 5f),
                "never shown: " + line + " (shown: " + string.Join(" / ", f.Screen.Items.Select(i => i.Label)) + ")");
            Assert.True(f.TryRun("wait 0.3\nkey Enter") is null, "after " + line + ": " + string.Join(" / ", f.Screen.Items.Select(i => i.Label)));
        }

        f.Run("wait 1\nkey l");
        var history = f.Input.Page!;
        Assert.Equal(said, history.Where(said.Contains));
        Assert.DoesNotContain(professor, history);
    }

    /// <summary>
    /// The story's characters as a player reads them: the nurse greets and heals under one name, the professor is
    /// Pr. Zoru in Ivy Town as in his lab, the professor's assistant is the Assistant in the cave as in the lab, and the one
    /// who keeps the hero home speaks under no object's name.
    /// </summary>
    [Theory]
    [InlineData("Center1", "Teller", "Heal my Vornelix", "Nurse: Your Vornelix are healed.", 0)]
    [InlineData("Village1", "CutSceneProf", null, "Pr. Zoru: Ah, Alice, there you are!", 0)]
    [InlineData("HomeTown", "ExitBlocker", null, "I can't let you go out there.", 0)]
    [InlineData("Cave0", "CutScene1", null, "Assistant: Help!", 1)]
    [InlineData("Lab", "Assistant", null, "Assistant: Sorry for leaving so fast, I had to come back to the Lab.", 2)]
    public void TheStorysCharactersSpeakUnderOneNameEach(string map, string trigger, string? answer, string line, int storyline)
    {
        using var f = new PlayFixture(map);
        Trainer.MyTrainer!.setInt("storyline", storyline);
        EngineUIController.instance!.ShowInput(false);
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger(trigger)!);
        var said = new List<string>();
        for (int i = 0; i < 60 && !said.Contains(line); i++)
        {
            // Each line is read once it has had its moment on screen.
            f.Run("wait 0.4");
            said.AddRange(f.Screen.Items.Select(s => s.Label));
            if (((answer is not null ? f.Screen.ChoiceLabelled(answer) : null) ?? f.Screen.ChoiceLabelled("Next")) is { } on)
            {
                f.Run($"press {on.Number}");
            }
        }

        said.AddRange(f.Screen.Items.Select(s => s.Label));
        Assert.True(said.Contains(line), "never shown: " + line + " (shown: " + string.Join(" / ", said.Distinct()) + ")");
        Assert.DoesNotContain(said, s => s.StartsWith("Teller:", StringComparison.Ordinal) || s.StartsWith("Professor:", StringComparison.Ordinal) || s.StartsWith("Exit blocker:", StringComparison.Ordinal) || s.StartsWith("Kid:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("OldMan", "Old man")]
    [InlineData("RandomOldWoman", "Old woman")]
    [InlineData("PoliceOfficer2", "Police officer")]
    [InlineData("Man_road_3", "Man")]
    [InlineData("Random_Womna2", "Womna")]
    [InlineData("Zoru", "Zoru")]
    [InlineData("ExitBlocker", "")]
    [InlineData("ElevatorBlocker", "")]
    public void ACharactersOwnNameReadsInWords(string name, string words) =>
        Assert.Equal(words, MapTriggerNPCController.InWords(name));
}

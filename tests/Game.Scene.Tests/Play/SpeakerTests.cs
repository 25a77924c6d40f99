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

    [Theory]
    [InlineData("OldMan", "Old man")]
    [InlineData("RandomOldWoman", "Old woman")]
    [InlineData("PoliceOfficer2", "Police officer")]
    [InlineData("Man_road_3", "Man road")]
    [InlineData("Zoru", "Zoru")]
    public void ACharactersOwnNameReadsInWords(string name, string words) =>
        Assert.Equal(words, MapTriggerNPCController.InWords(name));
}

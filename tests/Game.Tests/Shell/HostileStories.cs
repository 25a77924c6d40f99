using System.Reflection;

namespace RPGEngine.Tests;

/// <summary>
/// Stored stories that read back whole but could not be played, each written by the game's own writer
/// from the built story with one fault put in, and the message the game refuses it with.
/// </summary>
internal static class HostileStories
{
    public static TheoryData<string, string> Faults => new()
    {
        { "action list holds itself", "Lab: trigger Broken: an action list holds itself" },
        { "condition holds itself", "Lab: trigger Broken: a condition holds itself" },
        { "unknown item", "Lab: Broken names the unknown item \"storyOne\"" },
        { "item in a condition", "Lab: Broken: a condition names the unknown item \"Potion of Nowhere\"" },
        { "music beyond the table", "Lab: the music " + GameScene.MapMusicCount + " is outside the " + GameScene.MapMusicCount + " map tunes" },
    };

    /// <summary>The built story's stored text with the fault; the story itself is left as it was.</summary>
    public static string Stored(Story story, string fault)
    {
        var lab = story.GetMap("Lab")!;
        var broken = new Trigger("Broken", TriggerCondition.OnActionButton);
        int music = lab.camSettings.musicIndex;
        switch (fault)
        {
            case "action list holds itself":
                var list = new MapActionList();
                list.Actions.Add(list);
                broken.Actions.Add(list);
                break;
            case "condition holds itself":
                var both = new ConditionAnd(new ConditionBool("TRUE", true), new ConditionBool("TRUE", true));
                typeof(ConditionAnd).GetField("condition1", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(both, both);
                broken.globalCondition = both;
                break;
            case "unknown item":
                broken.Actions.Add(new MapActionGiveItem("storyOne", 1));
                break;
            case "item in a condition":
                broken.Actions.Add(new MapActionGiveMoney(5) { condition = new ConditionOr(new ConditionBool("TRUE", false), new ConditionItem("Potion of Nowhere", true, 1)) });
                break;
            case "music beyond the table":
                lab.camSettings.musicIndex = GameScene.MapMusicCount;
                break;
        }

        lab.ListTriggers.Add(broken);
        try
        {
            return story.SavedData();
        }
        finally
        {
            lab.ListTriggers.Remove(broken);
            lab.camSettings.musicIndex = music;
        }
    }
}

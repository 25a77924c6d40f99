/*
 * Puts one named fault into the Lab map or the database of a built story, stores the story as text
 * and takes the fault out again. Faults pairs each name with the refusal expected, and Stored
 * switches on the same names, so a new fault needs an entry in both; a name without a case would
 * store only an empty trigger. The story is changed in place while it is written, so nothing else
 * may use it meanwhile.
 */
using System.Reflection;

namespace RPGEngine.Tests;

/// <summary>
/// Stored stories that read back whole but could not be played, each written by the game's own writer
/// from the built story with one fault put in, and the message the game refuses it with.
/// </summary>
internal static class HostileStories
{
    /// <summary>
    /// The limits come from the game's constants, so the messages follow them when they change.
    /// Tunes count from 0, which makes MapMusicCount itself the first index out of range.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "action list holds itself", "Lab: trigger Broken: an action list holds itself" },
        { "condition holds itself", "Lab: trigger Broken: a condition holds itself" },
        { "follow-up comes back", "Lab: trigger Broken: its follow-up triggers come back to Broken" },
        { "shared lists run too long", "Lab: trigger Broken: it runs more than " + StoryValidator.MaxTriggerSteps + " steps" },
        { "unknown item", "Lab: Broken names the unknown item \"storyOne\"" },
        { "item in a condition", "Lab: Broken: a condition names the unknown item \"Potion of Nowhere\"" },
        { "item the game itself uses", "the database lacks the item \"Seaweed\" the game itself uses" },
        { "music beyond the table", "Lab: the music " + GameScene.MapMusicCount + " is outside the " + GameScene.MapMusicCount + " map tunes" },
    };

    /// <summary>The built story's stored text with the fault; the story itself is left as it was.</summary>
    public static string Stored(Story story, string fault)
    {
        var lab = story.GetMap("Lab")!;
        // Added to the map for every fault, even when the fault lies in the item or the music and
        // the trigger stays empty.
        var broken = new Trigger("Broken", TriggerCondition.OnActionButton);
        int music = lab.camSettings.musicIndex;
        var seaweed = story.gameData.AllItems[FishingUIController.Seaweed];
        switch (fault)
        {
            case "action list holds itself":
                var list = new MapActionList();
                list.Actions.Add(list);
                broken.Actions.Add(list);
                break;
            case "condition holds itself":
                var both = new ConditionAnd(new ConditionBool("TRUE", true), new ConditionBool("TRUE", true));
                // The operands are given to the constructor, when the condition does not yet exist
                // to be passed to itself, so the loop is closed through the private field.
                // Renaming that field makes this line throw.
                typeof(ConditionAnd).GetField("condition1", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(both, both);
                broken.globalCondition = both;
                break;
            case "follow-up comes back":
                // A loop of two: Broken leads to After, which leads back to Broken.
                broken.nextTrigger = new Trigger("After") { nextTrigger = broken };
                break;
            case "shared lists run too long":
                // Each list holds the one below twice: no loop, but a walk meets 2^12 steps.
                MapAction below = new MapActionGiveMoney(1);
                for (int depth = 0; depth < 12; depth++)
                {
                    // Both entries are the same object, so 12 rounds make 12 lists over one
                    // action, yet the leaves met double each time: 2, 4, 8, up to 4096.
                    below = new MapActionList([below, below]);
                }

                broken.Actions.Add(below);
                break;
            case "unknown item":
                broken.Actions.Add(new MapActionGiveItem("storyOne", 1));
                break;
            case "item in a condition":
                // The unknown item is the second operand of a nested condition, so it is found
                // only by a check that goes down into both sides.
                broken.Actions.Add(new MapActionGiveMoney(5) { condition = new ConditionOr(new ConditionBool("TRUE", false), new ConditionItem("Potion of Nowhere", true, 1)) });
                break;
            case "item the game itself uses":
                // Only Name changes; the entry keeps its key in AllItems.
                seaweed.Name = "Dried " + seaweed.Name;
                break;
            case "music beyond the table":
                lab.camSettings.musicIndex = GameScene.MapMusicCount;
                break;
        }

        lab.ListTriggers.Add(broken);
        // The text is complete before the finally block runs, and the undo happens even if writing
        // throws. It restores all three places whatever the fault was.
        try
        {
            return story.SavedData();
        }
        finally
        {
            lab.ListTriggers.Remove(broken);
            lab.camSettings.musicIndex = music;
            seaweed.Name = FishingUIController.Seaweed;
        }
    }
}

/*
 * Searches the scripts of the story's triggers for a battle, then plays those battles one after
 * another in a single shared StoryRun. Battles and PathTo find the first battle in a script and
 * record the conditions and answers that lead there. Meet puts a new trainer in place, uses Hold
 * to make those conditions true, loads the map and gives the recorded answers. What goes wrong is
 * collected as text instead of stopping at the first fault, so one run reports on all the battles.
 * WayOn supplies the last check, that the hero can still leave.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using Xunit.Sdk;

namespace RPGEngine.Tests;

/// <summary>
/// Every trigger of the story that starts a battle, met by a hero whose team cannot fight (its one creature
/// fainted, the others sent to the nursery): no battle starts, the hero is told why and wakes at the last
/// nursery as after a lost battle, the trainer unbeaten, and the player has control on a map with a way on.
/// </summary>
[Collection("Statics")]
public class UnfoughtBattleTests
{
    [Fact]
    public void EveryBattleOfTheStoryMetWithNoCreatureAbleToFightLeavesThePlayerInControlWithAWayOn()
    {
        using var run = new StoryRun(seed: 5);
        run.Start("HomeTown");
        run.Settle();
        var story = EngineController.story!;
        var entries = MapTemplateBuilder.EntryNames(story);
        var faults = new List<string>();
        foreach (var (map, trigger, path) in Battles(story))
        {
            try
            {
                // Meet is a lazy iterator, so its body runs while AddRange enumerates it, inside
                // this try. A failed assertion in it becomes one more fault and the loop goes on
                // to the next battle; other exceptions end the test.
                faults.AddRange(Meet(run, story, map, trigger, path, entries[map.MapName][0]).Select(f => $"{map.MapName} {trigger.Name}: {f}"));
            }
            catch (XunitException e)
            {
                faults.Add($"{map.MapName} {trigger.Name}: {e.Message}");
            }
        }

        Assert.True(faults.Count == 0, faults.Count + " battles:\n" + string.Join("\n", faults));
    }

    /// <summary>The way from a trigger's script to its first battle: the conditions on it and the answers given on it.</summary>
    private sealed record BattlePath(List<Condition> Conditions, List<string> Answers);

    /// <summary>Each trigger that starts a battle (its first one bound by name), with the way its script takes to the first.</summary>
    private static IEnumerable<(Map Map, Trigger Trigger, BattlePath Path)> Battles(Story story)
    {
        foreach (var map in story.Maps)
        {
            foreach (var trigger in map.ListTriggers.DistinctBy(t => t.Name))
            {
                var path = new BattlePath([trigger.globalCondition, trigger.spawnCondition], []);
                if (PathTo(trigger.Actions, path))
                {
                    yield return (map, trigger, path);
                }
            }
        }
    }

    /// <summary>
    /// Depth-first search in script order. On true, path holds just what the successful branch
    /// needs; on false, it is as it was on entry. A battle in a list with condition A, behind the
    /// answer "Yes", adds A to the conditions and "Yes" to the answers.
    /// </summary>
    private static bool PathTo(IEnumerable<MapAction> actions, BattlePath path)
    {
        foreach (var action in actions)
        {
            int conditions = path.Conditions.Count, answers = path.Answers.Count;
            if (action.condition is { } condition)
            {
                path.Conditions.Add(condition);
            }

            // The calls in this test write to path, so it matters that || and Exists stop at the
            // first success: later options are not tried and leave nothing behind.
            if (action is MapActionStartFight or MapActionStartDuelFight
                || (action is MapActionList list && PathTo(list.Actions, path))
                || (action is MapActionNPCMessage { Options: { } options } && options.Exists(o => Answer(o, path))))
            {
                return true;
            }

            // No battle in this action, so whatever it added is dropped. With two conditions on
            // entry and one added here, RemoveRange(2, 1) leaves the first two.
            path.Conditions.RemoveRange(conditions, path.Conditions.Count - conditions);
            path.Answers.RemoveRange(answers, path.Answers.Count - answers);
        }

        return false;
    }

    private static bool Answer(NPCOption option, BattlePath path)
    {
        int conditions = path.Conditions.Count;
        // Added before the search goes deeper, so answers stand in the order the dialogues ask for
        // them.
        path.Answers.Add(option.optionText);
        if (option.condition is { } condition)
        {
            path.Conditions.Add(condition);
        }

        // The list is passed as an action in its own right, so that a condition on the list itself
        // is recorded too.
        if (option.actions is { } list && PathTo([list], path))
        {
            return true;
        }

        // PathTo has already taken back its own answers when it fails, so the last one left is
        // this option's.
        path.Answers.RemoveAt(path.Answers.Count - 1);
        path.Conditions.RemoveRange(conditions, path.Conditions.Count - conditions);
        return false;
    }

    private static IEnumerable<string> Meet(StoryRun run, Story story, Map map, Trigger trigger, BattlePath path, string wayIn)
    {
        var player = new Trainer("Tester") { op_Follow = false, lastNurseryMap = NearestNursery.From(story, map.MapName) };
        player.InitNew();
        var fainted = new Monster(GameData.gameData.AllMonsterBase["Pyrogon"], 10, Gender.Male, true);
        // DealHP takes a signed change: minus the current HP leaves the creature with none.
        fainted.DealHP(-fainted.HP);
        player.MyMonsters.Add(fainted);
        player.NurseryMonsters.Add(new Monster(GameData.gameData.AllMonsterBase["Hydrogon"], 10, Gender.Male, true));
        // Set before the conditions are worked on: isTrue takes no player, so the trainer that
        // Hold changes must already be the current one.
        Trainer.MyTrainer = player;
        foreach (var condition in path.Conditions)
        {
            Hold(condition, player);
        }

        // Capture starts before the map loads, because a trigger that fires on map start can reach
        // its battle during the arrival.
        using var log = EngineLog.Capture();
        var answers = path.Answers.ToArray();
        run.Map.LoadMap(map.MapName, wayIn);
        // An arrival script may keep the map out of Gameplay, so a finished fade counts as having
        // arrived too.
        Assert.True(run.Shell.Scene.RunUntil(() => run.Map.map == map && (run.Map.state == MapState.Gameplay || run.Shell.UI.fadeCB is null), 5f), "no journey there");
        run.Shell.For(1.5f);
        if (trigger.triggerCondition == TriggerCondition.OnMapStart)
        {
            // Loading the map has already started this trigger, so the answers go to the arrival's
            // own dialogue.
            run.Settle(answers);
        }
        else
        {
            // Arrival scripts are played out first, without the recorded answers. The trigger is
            // then fired directly, with no walk to it, which makes sense only while the hero is
            // still on its map.
            run.Settle();
            Assert.True(run.MapName == map.MapName, "the hero was taken to " + run.MapName + " on arrival");
            run.Map.FireTrigger(trigger);
            run.Settle(answers);
        }

        // Shows that the script got as far as its battle. Without this check, a script that
        // stopped early could pass some of the checks below.
        if (!log.Lines.Any(l => l.Text.StartsWith("No creature of the player can fight", StringComparison.Ordinal)))
        {
            yield return "its battle was never reached";
        }

        if (player.isBoolOn(trigger.Name + Trigger.UsedUpSuffix))
        {
            yield return "counts as done";
        }

        if (!run.Said.Exists(l => l.EndsWith(StoryController.NoFighterLine, StringComparison.Ordinal)))
        {
            yield return "nobody said why no battle started";
        }

        // The run is shared, so lines left here could satisfy the check above for the next battle.
        run.Said.Clear();
        if ((StoryController.controller!.state, run.Map.state) != (StoryState.Map, MapState.Gameplay))
        {
            yield return "the player has no control";
        }

        if (WayOn(run) is null)
        {
            yield return "the hero on " + run.MapName + " at " + run.HeroAt + " has no door or way out to walk to";
        }
    }

    /// <summary>Sets the player's flags, counters and bag so the condition holds (where it does not already).</summary>
    private static void Hold(Condition condition, Trainer player)
    {
        switch (condition)
        {
            case ConditionAnd:
                foreach (var part in condition.Parts())
                {
                    Hold(part, player);
                }

                return;
            case ConditionOr:
                // One true part is enough, so the first is worked on only when none holds yet.
                if (!condition.isTrue())
                {
                    Hold(condition.Parts().First(), player);
                }

                return;
        }

        string name = condition.TestedName;
        // Stops as soon as the condition holds. After 40 tries it gives up without an error, and a
        // battle missed for that reason shows up in Meet as never reached.
        for (int n = 0; n < 40 && !condition.isTrue(); n++)
        {
            switch (condition)
            {
                case ConditionBool:
                    player.setBool(name, !player.isBoolOn(name));
                    break;
                case ConditionInt:
                    // Tries 0 to 19, then -20 to -39. A condition asking for at least 3 is met on
                    // the fourth try, with the counter left at 3.
                    player.setInt(name, n < 20 ? n : -n);
                    break;
                // With some in the bag, all are taken out; with none, the case below adds ten.
                // Repeated tries therefore switch between having the item and lacking it.
                case ConditionItem when player.getItemCounts(name) > 0:
                    player.AddItem(GameData.gameData.AllItems[name], -player.getItemCounts(name));
                    break;
                case ConditionItem:
                    player.AddItem(GameData.gameData.AllItems[name], 10);
                    break;
            }
        }
    }

    /// <summary>A door or way out of the map in play (what the hero walks to or presses at to travel) that the hero walks to from where it stands.</summary>
    private static string? WayOn(StoryRun run)
    {
        var objects = run.Map.MapObjects!.SelfAndDescendants().ToList();
        // The trigger's global condition must hold now, but a condition on the teleport action
        // itself is not looked at.
        var ways = objects.Where(o => o.ActiveInHierarchy && o.GetComponent<MapTriggerController>() is { trigger: { } t }
                && t.triggerCondition is TriggerCondition.OnTouch or TriggerCondition.OnActionButton && t.globalCondition.isTrue()
                && MapTemplateBuilder.AllActions(t).Any(a => a is MapActionTeleport))
            .ToList();
        var ground = new MapGround(objects);
        var walks = ground.Walks(new Vector2(run.HeroAt.X, run.HeroAt.Z), [.. ways.Select(o => new Vector2(o.Position.X, o.Position.Z))]);
        // Walks answers in the order of the targets given, so index n is the same object in both
        // lists, and null means no walk there. With no reachable way the result is null, which
        // Meet reports.
        return ways.Where((_, n) => walks[n] is not null).Select(o => o.Name).FirstOrDefault();
    }
}

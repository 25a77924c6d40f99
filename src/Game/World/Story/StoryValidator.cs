using System.Globalization;

namespace RPGEngine;

/// <summary>
/// Whether the game can play a story: every script and condition comes to an end, every name it looks up
/// is in its database or among the map's triggers, every number that picks from a table lies within it.
/// The map editor's stored story is outside input, so it is checked before it replaces the current one;
/// the built story must pass the same checks. A journey to a map the story lacks is no fault here: the
/// editor's own renaming and deleting leave such names, and the map controller falls back on them.
/// </summary>
public static class StoryValidator
{
    /// <summary>Steps one trigger may hold, counted through its nested lists.</summary>
    public const int MaxTriggerSteps = 2000;

    /// <summary>How deep conditions may nest; testing one recurses through its parts.</summary>
    public const int MaxConditionDepth = 64;

    /// <summary>Tests one condition may make, counted through shared parts.</summary>
    public const int MaxConditionTests = 10_000;

    /// <summary>The items the game's own code looks up by name, whatever the story.</summary>
    private static readonly string[] GameItems =
        [MapController.NurseryGift, MapActionFishing.Tool, MapActionMining.Tool, FishingUIController.Seaweed, FightOrFeedUIController.Fish];

    /// <summary>The species the game's own code looks up by name: the starters and the creature fed or fought.</summary>
    private static readonly string[] GameSpecies =
        [.. Enumerable.Range(0, 3).Select(i => StarterVornelixController.Starter(i).Species), FightOrFeedUIController.Species];

    /// <summary>The first problem, or null when the story can be played.</summary>
    public static string? FirstProblem(Story story, int mapMusicCount) => Problems(story, mapMusicCount).FirstOrDefault();

    /// <summary>
    /// Every problem, in story order, as "map: what". A loop or an oversized script ends the list at once:
    /// the name checks walk the scripts, which would never end.
    /// </summary>
    public static IEnumerable<string> Problems(Story story, int mapMusicCount)
    {
        if (ShapeProblem(story) is { } shape)
        {
            yield return shape;
            yield break;
        }

        var data = story.gameData;
        foreach (string problem in DatabaseProblems(data))
        {
            yield return problem;
        }

        foreach (var map in story.Maps)
        {
            foreach (string problem in MapProblems(data, map, mapMusicCount))
            {
                yield return map.MapName + ": " + problem;
            }
        }
    }

    // ---- what the other checks rely on: no missing parts, no loops ----

    private static string? ShapeProblem(Story story)
    {
        if (story.gameData is null || story.Maps is null)
        {
            return "the story has no database or no list of maps";
        }

        var actions = new Dictionary<MapAction, (long Size, int Depth)>(ReferenceEqualityComparer.Instance);
        var conditions = new Dictionary<Condition, (long Size, int Depth)>(ReferenceEqualityComparer.Instance);
        foreach (var map in story.Maps)
        {
            if (map is null || map.MapName is null)
            {
                return "a map of the story has no name";
            }

            if (map.ListTriggers is null || map.ListMapObjects is not { Count: > 0 } || map.ListMapObjects.Contains(null!) || map.camSettings is null)
            {
                return map.MapName + ": the map lacks its triggers, its template or its camera";
            }

            foreach (var trigger in map.ListTriggers)
            {
                if (trigger is null || trigger.Name is null)
                {
                    return map.MapName + ": a trigger has no name";
                }

                if (TriggerShape(trigger, actions, conditions) is { } problem)
                {
                    return map.MapName + ": trigger " + trigger.Name + ": " + problem;
                }
            }
        }

        return null;
    }

    private static string? TriggerShape(Trigger trigger, Dictionary<MapAction, (long, int)> actions, Dictionary<Condition, (long, int)> conditions)
    {
        // The follow-up chain runs each next trigger when one ends, so a chain that comes back never ends.
        var chain = new HashSet<Trigger>(ReferenceEqualityComparer.Instance);
        for (var t = trigger; t is not null; t = t.nextTrigger)
        {
            if (!chain.Add(t))
            {
                return "its follow-up triggers come back to " + t.Name;
            }

            if (t.Name is null || t.Actions is null || t.globalCondition is null || t.spawnCondition is null
                || (t is NPCDuelTrigger duel && (duel.inactiveActions is null || duel.activated is null || duel.listMons is null || duel.listLvls is null)))
            {
                return "a trigger lacks its name, its actions or its conditions";
            }

            var roots = t is NPCDuelTrigger trainer ? t.Actions.Concat(trainer.inactiveActions) : t.Actions;
            long steps = 0;
            foreach (var action in roots)
            {
                if (action is null)
                {
                    return "an action is missing";
                }

                var (size, problem) = Walk(action, a => a.NestedActions(), actions, "an action", "an action list holds itself", int.MaxValue);
                if (problem is not null)
                {
                    return problem;
                }

                steps += size;
                if (steps > MaxTriggerSteps)
                {
                    return "it runs more than " + MaxTriggerSteps.ToString(CultureInfo.InvariantCulture) + " steps";
                }
            }

            foreach (var condition in AllConditions(t))
            {
                var (size, problem) = Walk(condition, c => c.Parts(), conditions, "a condition", "a condition holds itself", MaxConditionDepth);
                if (problem is not null)
                {
                    return problem;
                }

                if (size > MaxConditionTests)
                {
                    return "a condition makes more than " + MaxConditionTests.ToString(CultureInfo.InvariantCulture) + " tests";
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The node's size counted through its parts (shared parts counted each time, as a walk meets them),
    /// remembered per node; a part met again on the way down is a loop. The walk keeps its own stack.
    /// </summary>
    private static (long Size, string? Problem) Walk<T>(T root, Func<T, IEnumerable<T?>> parts, Dictionary<T, (long Size, int Depth)> done, string kind, string loop, int maxDepth)
        where T : class
    {
        var onPath = new HashSet<T>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<(T Node, IEnumerator<T?> Parts)>();
        if (!done.ContainsKey(root))
        {
            onPath.Add(root);
            stack.Push((root, parts(root).GetEnumerator()));
        }

        while (stack.Count > 0)
        {
            var (node, pending) = stack.Peek();
            if (pending.MoveNext())
            {
                var part = pending.Current;
                if (part is null)
                {
                    return (0, kind + " is missing");
                }

                if (onPath.Contains(part))
                {
                    return (0, loop);
                }

                if (!done.ContainsKey(part))
                {
                    if (stack.Count >= maxDepth)
                    {
                        return (0, kind + " nests deeper than " + maxDepth.ToString(CultureInfo.InvariantCulture));
                    }

                    onPath.Add(part);
                    stack.Push((part, parts(part).GetEnumerator()));
                }

                continue;
            }

            stack.Pop();
            onPath.Remove(node);
            long size = 1;
            int depth = 1;
            foreach (var part in parts(node))
            {
                var (partSize, partDepth) = done[part!];
                size = Math.Min(size + partSize, int.MaxValue);
                depth = Math.Max(depth, partDepth + 1);
            }

            if (depth > maxDepth)
            {
                return (0, kind + " nests deeper than " + maxDepth.ToString(CultureInfo.InvariantCulture));
            }

            done[node] = (size, depth);
        }

        return (done[root].Size, null);
    }

    // ---- names and numbers ----

    private static IEnumerable<string> DatabaseProblems(GameData data)
    {
        foreach (string item in GameItems.Where(i => !data.AllItems.ContainsKey(i)))
        {
            yield return "the database lacks the item " + Quote(item) + " the game itself uses";
        }

        foreach (string species in GameSpecies.Where(s => !data.AllMonsterBase.ContainsKey(s)))
        {
            yield return "the database lacks the species " + Quote(species) + " the game itself uses";
        }

        if (data.ProfHelpLines is not { Count: > 0 } help || help.Exists(h => h.Value is not { Length: > 0 }))
        {
            yield return "the database has no help lines for the professor";
        }

        foreach (var (name, move) in data.AllMoves)
        {
            if (move.MoveOTName is { } overTime && !data.AllMovesOT.ContainsKey(overTime))
            {
                yield return "the move " + name + " names the unknown over-time move " + overTime;
            }

            if (move.StatusConditionName is { } status && !data.AllStatusConditions.ContainsKey(status))
            {
                yield return "the move " + name + " names the unknown status condition " + status;
            }
        }

        foreach (var (name, species) in data.AllMonsterBase)
        {
            if (species.UnlockLevel is null || species.UnlockLevel.Length < species.BattleMoves.Count)
            {
                yield return "the species " + name + " has " + species.BattleMoves.Count + " moves and " + (species.UnlockLevel?.Length ?? 0) + " unlock levels";
            }

            if (species.NextEvo is { } next && !IsKnown(data.AllMonsterBase, next, n => n.Name))
            {
                yield return "the species " + name + " evolves into a species outside the database: " + next.Name;
            }
        }
    }

    private static IEnumerable<string> MapProblems(GameData data, Map map, int mapMusicCount)
    {
        int music = map.camSettings.musicIndex;
        if (music < -2 || music >= mapMusicCount)
        {
            yield return "the music " + music + " is outside the " + mapMusicCount + " map tunes (-1 keeps the music, -2 stops it)";
        }

        var triggers = new HashSet<string>(map.ListTriggers.Select(t => t.Name), StringComparer.Ordinal);
        foreach (var trigger in map.ListTriggers.SelectMany(FollowUps).Distinct(ReferenceEqualityComparer.Instance).Cast<Trigger>())
        {
            if (JumpLoop(trigger) is { } looped)
            {
                yield return trigger.Name + " jumps back to step " + looped.ToString(CultureInfo.InvariantCulture) + " in a loop that never waits";
            }

            if (trigger is NPCDuelTrigger duel)
            {
                foreach (string problem in Team(duel.listMons, duel.listLvls, data))
                {
                    yield return trigger.Name + problem;
                }
            }

            foreach (var condition in AllConditions(trigger))
            {
                foreach (string problem in ConditionProblems(condition, data))
                {
                    yield return trigger.Name + ": " + problem;
                }
            }

            foreach (var action in TriggerActions(trigger))
            {
                foreach (string problem in ActionProblems(data, trigger, action, triggers))
                {
                    yield return trigger.Name + problem;
                }
            }
        }
    }

    private static IEnumerable<string> ActionProblems(GameData data, Trigger trigger, MapAction action, HashSet<string> triggers)
    {
        switch (action)
        {
            case MapActionNPCMessage message:
                if (message.Text is not { Length: > 0 } lines || Array.Exists(lines, l => l is null))
                {
                    yield return " says no lines";
                }

                if (Actor(message.NPCTriggerName, triggers, "speaker") is { } speaker)
                {
                    yield return speaker;
                }

                if (message.Options is { } options && options.Exists(o => o?.optionText is null))
                {
                    yield return " offers an answer without a text";
                }

                break;
            case MapActionSetBool { BoolName: null } or MapActionSetInt { intName: null }:
                yield return " sets no flag or counter";
                break;
            case MapActionNPCMoveOrLook move when Actor(move.NPCTriggerName, triggers, "character") is { } character:
                yield return character;
                break;
            case MapActionActivateTrigger activate when Actor(activate.name, triggers, "shown trigger") is { } shown:
                yield return shown;
                break;
            case MapActionDeactivateTrigger deactivate when Actor(deactivate.name ?? "?", triggers, "hidden trigger") is { } hidden:
                yield return hidden;
                break;
            case MapActionGoToAction jump when jump.index < 0 || jump.index > trigger.Actions.Count:
                yield return " jumps to step " + jump.index + " of its " + trigger.Actions.Count;
                break;
            case MapActionGiveItem { Items: null }:
                yield return " gives no list of items";
                break;
            case MapActionGiveItem or MapActionRemoveItem or MapActionOpenStore:
                foreach (string? item in ItemsOf(action).Where(i => i is null || !data.AllItems.ContainsKey(i)))
                {
                    yield return " names the unknown item " + Quote(item);
                }

                break;
            case MapActionStartFight fight:
                foreach (string problem in Encounters(fight.encounters, data))
                {
                    yield return problem;
                }

                break;
            case MapActionFishing fishing:
                foreach (string problem in Encounters(fishing.encounters, data).Concat(Loot(fishing.itemencounters, data)))
                {
                    yield return problem;
                }

                break;
            case MapActionMining mining:
                foreach (string problem in Loot(mining.itemencounters, data))
                {
                    yield return problem;
                }

                break;
            case MapActionStartDuelFight { MonList: { } mons } duel:
                foreach (string problem in Team(mons, duel.MonLvlList, data))
                {
                    yield return problem;
                }

                break;
        }
    }

    private static IEnumerable<string> ConditionProblems(Condition condition, GameData data)
    {
        var pending = new Stack<Condition>([condition]);
        while (pending.TryPop(out var next))
        {
            if (next is ConditionItem && (next.TestedName is not { } item || !data.AllItems.ContainsKey(item)))
            {
                yield return "a condition names the unknown item " + Quote(next.TestedName);
            }
            else if (next is ConditionBool or ConditionInt && next.TestedName is null)
            {
                yield return "a condition tests no flag or counter";
            }

            foreach (var part in next.Parts())
            {
                pending.Push(part);
            }
        }
    }

    private static string? Actor(string? name, HashSet<string> triggers, string role) =>
        !string.IsNullOrEmpty(name) && !triggers.Contains(name) ? "'s " + role + " " + name + " is no trigger of the map" : null;

    private static IEnumerable<string> Team(MonsterBase?[] mons, int[]? levels, GameData data)
    {
        if (levels is null || levels.Length != mons.Length)
        {
            yield return " duels with " + mons.Length + " species and " + (levels?.Length ?? 0) + " levels";
        }

        foreach (var mon in mons.Where(m => !IsSpecies(m, data)))
        {
            yield return " names a species outside the database: " + Quote(mon?.Name);
        }

        foreach (int level in (levels ?? []).Where(l => l is < 1 or > Monster.MaxLevel))
        {
            yield return " duels at level " + level + ", outside 1-" + Monster.MaxLevel;
        }
    }

    private static IEnumerable<string> Encounters(List<Encounter>? rows, GameData data)
    {
        if (rows is null || rows.Count == 0 || rows.Contains(null!))
        {
            yield return " has no creatures to meet";
            yield break;
        }

        long weight = 0;
        foreach (var row in rows)
        {
            if (!IsSpecies(row.mon, data))
            {
                yield return " names a species outside the database: " + Quote(row.mon?.Name);
            }

            if (row.levelMin < 1 || row.levelMin > row.levelMax || row.levelMax > Monster.MaxLevel || row.prob < 0)
            {
                yield return " meets " + row.mon?.Name + " at levels " + row.levelMin + "-" + row.levelMax + " weight " + row.prob;
            }

            weight += Math.Max(row.prob, 0);
        }

        if (weight is 0 or > int.MaxValue)
        {
            yield return " meets creatures of a total weight of " + weight;
        }
    }

    private static IEnumerable<string> Loot(List<ItemEncounter>? rows, GameData data)
    {
        long weight = 0;
        foreach (var row in rows ?? [])
        {
            if (row?.item is not { } item || !IsKnown(data.AllItems, item, i => i.Name))
            {
                yield return " draws an item outside the database: " + Quote(row?.item?.Name);
                continue;
            }

            weight += Math.Max(row.prob, 0);
        }

        if (weight > int.MaxValue)
        {
            yield return " draws items of a total weight of " + weight;
        }
    }

    private static bool IsSpecies(MonsterBase? mon, GameData data) => mon is not null && IsKnown(data.AllMonsterBase, mon, m => m.Name);

    /// <summary>The database's own entry: a copy of the same name would be a second, unconnected species or item.</summary>
    private static bool IsKnown<T>(NamedTable<T> table, T entry, Func<T, string?> name) where T : class =>
        name(entry) is { } key && table.TryGetValue(key, out var known) && ReferenceEquals(known, entry);

    private static IEnumerable<string?> ItemsOf(MapAction action) => action switch
    {
        MapActionGiveItem give => give.Items.Select(i => i.Key),
        MapActionRemoveItem remove => [remove.ItemName],
        MapActionOpenStore store => store.Items ?? [],
        _ => [],
    };

    // ---- jumps ----

    /// <summary>
    /// A step a jump lands on from which the run can come back to a jump to it again without any step
    /// waiting for the player, the clock or a battle (every condition on the way may hold or fail);
    /// null when every loop waits somewhere. Such a loop never gives control back.
    /// </summary>
    private static int? JumpLoop(Trigger trigger)
    {
        var actions = trigger.Actions;
        var targets = MapTemplateBuilder.AllActions(trigger).OfType<MapActionGoToAction>()
            .Select(j => j.index).Where(i => i >= 0 && i < actions.Count).Distinct().ToList();
        if (targets.Count == 0)
        {
            return null;
        }

        // From each landing step: the landing steps a run from there may jump to before anything waits.
        var next = targets.ToDictionary(i => i, i => JumpsBeforeWaiting(actions.Skip(i)).Where(j => j >= 0 && j < actions.Count).ToHashSet());
        var done = new HashSet<int>();
        foreach (int start in targets)
        {
            // A depth-first walk with its own stack; a landing step met again on the current path closes a loop.
            var onPath = new HashSet<int> { start };
            var stack = new Stack<(int At, IEnumerator<int> Next)>();
            stack.Push((start, next[start].GetEnumerator()));
            while (stack.Count > 0)
            {
                var (at, pending) = stack.Peek();
                if (!pending.MoveNext())
                {
                    stack.Pop();
                    onPath.Remove(at);
                    done.Add(at);
                    continue;
                }

                int to = pending.Current;
                if (onPath.Contains(to))
                {
                    return to;
                }

                if (!done.Contains(to) && next.TryGetValue(to, out var further))
                {
                    onPath.Add(to);
                    stack.Push((to, further.GetEnumerator()));
                }
            }
        }

        return null;
    }

    /// <summary>The jumps a run of these steps may take before a step surely waits or a jump surely happens.</summary>
    private static HashSet<int> JumpsBeforeWaiting(IEnumerable<MapAction> steps)
    {
        var jumps = new HashSet<int>();
        Scan(steps, jumps);
        return jumps;
    }

    /// <summary>Adds the jumps these steps may take; true when the run surely stops among them (a wait or a sure jump).</summary>
    private static bool Scan(IEnumerable<MapAction> steps, HashSet<int> jumps)
    {
        foreach (var step in steps)
        {
            bool sure = step.condition is null;
            switch (step)
            {
                case MapActionGoToAction jump:
                    jumps.Add(jump.index);
                    if (sure)
                    {
                        return true;
                    }

                    break;
                case MapActionList list:
                    if (Scan(list.Actions ?? [], jumps) && sure)
                    {
                        return true;
                    }

                    break;
                default:
                    if (sure && Waits(step))
                    {
                        return true;
                    }

                    break;
            }
        }

        return false;
    }

    /// <summary>Whether the step hands control to a panel, a move, the camera, a battle or a journey before it finishes.</summary>
    private static bool Waits(MapAction step) => step is not (MapActionSetBool or MapActionSetInt or MapActionPartyHealed or MapActionActivateTrigger
        or MapActionDeactivateTrigger or MapActionFBEvent) && step.GetType() != typeof(MapAction);

    // ---- walking a story ----

    /// <summary>The trigger and the follow-ups it runs after it.</summary>
    private static IEnumerable<Trigger> FollowUps(Trigger trigger)
    {
        for (var t = trigger; t is not null; t = t.nextTrigger)
        {
            yield return t;
        }
    }

    private static IEnumerable<MapAction> TriggerActions(Trigger trigger) => MapTemplateBuilder.AllActions(trigger);

    /// <summary>The conditions a trigger tests itself: firing, showing and, for a trainer, beaten.</summary>
    private static IEnumerable<Condition> TriggerConditions(Trigger trigger) =>
        trigger is NPCDuelTrigger duel ? [trigger.globalCondition, trigger.spawnCondition, duel.activated] : [trigger.globalCondition, trigger.spawnCondition];

    /// <summary>Every condition a trigger holds: its own and those of all its steps.</summary>
    private static IEnumerable<Condition> AllConditions(Trigger trigger) =>
        TriggerConditions(trigger).Concat(TriggerActions(trigger).SelectMany(ActionConditions));

    /// <summary>The conditions an action tests: its own, its answers' and its loot rows'.</summary>
    private static IEnumerable<Condition> ActionConditions(MapAction action)
    {
        if (action.condition is { } own)
        {
            yield return own;
        }

        var extra = action switch
        {
            MapActionNPCMessage message => (message.Options ?? []).Select(o => o?.condition),
            MapActionFishing fishing => (fishing.itemencounters ?? []).Select(r => r?.condition),
            MapActionMining mining => (mining.itemencounters ?? []).Select(r => r?.condition),
            _ => [],
        };
        foreach (var condition in extra.OfType<Condition>())
        {
            yield return condition;
        }
    }

    private static string Quote(string? name) => name is null ? "(none)" : "\"" + name + "\"";
}

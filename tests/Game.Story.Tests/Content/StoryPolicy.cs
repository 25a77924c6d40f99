using System.Globalization;
using System.Numerics;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>
/// A plain player of the story, with only a player's means: on coming to a map it heals at its nursery
/// centre, shops for potions and taming stones, and trains in the map's fight zone until its team is ready
/// for the duels there and one exit on; in battle it tames to fill the team, drinks a potion when low and
/// else takes the strongest move the foe is weak to, or the strongest.
/// </summary>
internal sealed class StoryPolicy : IDisposable
{
    /// <summary>Levels over the strongest duel ahead that the team trains to.</summary>
    private const int Margin = 3;

    /// <summary>How many of the team's strongest creatures are trained for a duel.</summary>
    private const int Core = 3;

    /// <summary>How far under the team's strongest a wild creature may be and still be worth taming.</summary>
    private const int Tameable = 4;

    /// <summary>Lost duels of one opponent before the run calls it out of the team's reach.</summary>
    private const int MaxTries = 5;

    private const int PotionsKept = 10;
    private const int StonesKept = 5;
    private const string Stone = "Sapphire";
    private const int BattleFrameRate = 10;

    private readonly ShellFixture _shell;
    private readonly StoryRun _walk;
    private readonly Story _story;
    private readonly HashSet<string> _badges = new(StringComparer.Ordinal);
    private string? _lastMap;
    private int _teamSize;
    private bool _busy;
    private Monster? _switchedIn;
    private Monster? _lead;
    private (string Map, Vector3 At)? _battleStart;

    // Where the last step began: the way back after a battle lost before any choice (a team that had all fainted).
    private (string Map, Vector3 At)? _lastSpot;
    private bool _recovering;
    private bool _training;
    private readonly Dictionary<string, int> _defeats = new(StringComparer.Ordinal);
    private readonly int _frameRate;
    private readonly Action<string> _write;

    /// <summary>Plays by the policy in the run; each line of its log goes to <paramref name="write"/> when it happens.</summary>
    public StoryPolicy(StoryRun run, Action<string> write)
    {
        _write = write;
        var shell = run.Shell;
        _shell = shell;

        // A walker of its own, so the errands' lines and answers stay out of the road's.
        _walk = new StoryRun(shell);
        _story = EngineController.story!;
        _frameRate = shell.Scene.Clock.TargetFrameRate;
        shell.Tactics = Choose;
        shell.BattleOver = Over;
        shell.BeforeStep = OnStep;
    }

    /// <summary>Told of each badge as it comes into the bag; a run that ends there throws from it.</summary>
    public Action<string>? Badge { get; set; }

    public int Fought { get; private set; }

    public int Won { get; private set; }

    public int Lost { get; private set; }

    public List<string> Tamed { get; } = [];

    private static Trainer Player => Trainer.MyTrainer!;

    private static MapController Map => MapController.controller!;

    private static List<Monster> Team => Player.MyMonsters;

    public string TeamLevels => string.Join(", ", Team.Select(m => m.Name + " " + m.Level));

    private string Clock => TimeSpan.FromSeconds(_shell.Scene.Clock.TimeExact).ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture);

    /// <summary>Notes every badge that came into the bag since the last look.</summary>
    public void NoteBadges()
    {
        foreach (var item in Player.AllItems.Keys.OfType<ItemBadge>())
        {
            if (_badges.Add(item.Name))
            {
                _write(item.Name + " at " + Clock + " game time; team " + TeamLevels);
                Badge?.Invoke(item.Name);
            }
        }
    }

    /// <summary>The player lets go of the game.</summary>
    public void Dispose()
    {
        _shell.Tactics = null;
        _shell.BattleOver = null;
        _shell.BeforeStep = null;
        _walk.Dispose();
    }

    // ---- on the map ----

    /// <summary>Before a road's step: once on each arrival, the errands a player runs here.</summary>
    private void OnStep()
    {
        NoteBadges();
        string here = Map.map!.MapName;
        _lastSpot = (here, Map.heroController!.Object.Position with { Y = 0f });
        if (_busy || here == _lastMap || Map.state != MapState.Gameplay)
        {
            return;
        }

        _lastMap = here;
        _busy = true;
        try
        {
            var start = Map.heroController!.Object.Position with { Y = 0f };
            int target = Math.Min(Monster.MaxLevel, StrongestAhead(Map.map!) + Margin);
            bool moved = Shop() | Heal();
            if (!Ready(target) && Zone() is { } zone)
            {
                Train(zone, target);
                moved = true;
                Heal();
            }

            if (moved)
            {
                _walk.Reach(start);
            }
        }
        finally
        {
            _busy = false;
        }
    }

    /// <summary>The team is ready when its strongest creatures (up to <see cref="Core"/>) stand at the level.</summary>
    private static bool Ready(int level) => Trainees(level).Count == 0;

    private static List<Monster> Trainees(int level) =>
        [.. Team.OrderByDescending(m => m.Level).Take(Core).Where(m => m.Level < level).OrderBy(m => m.Level)];

    /// <summary>The strongest opponent creature in the duels of this map and of the maps one journey away.</summary>
    private int StrongestAhead(Map map)
    {
        var maps = new List<Map> { map };
        maps.AddRange(Actions(map).OfType<MapActionTeleport>().Select(t => _story.GetMap(t.MapName)).OfType<Map>());
        return maps.Max(m => Actions(m).Select(Levels).Concat(m.ListTriggers.OfType<NPCDuelTrigger>().Select(d => d.listLvls))
            .Where(l => l is { Length: > 0 }).Select(l => l!.Max()).DefaultIfEmpty(0).Max());

        static int[]? Levels(MapAction a) => (a as MapActionStartDuelFight)?.MonLvlList;
    }

    /// <summary>Every step of the map's triggers, inside lists and answers too.</summary>
    private static IEnumerable<MapAction> Actions(Map map)
    {
        var open = new Stack<MapAction>(map.ListTriggers.SelectMany(t => t.Actions));
        while (open.TryPop(out var action))
        {
            yield return action;
            foreach (var next in action.NestedActions())
            {
                open.Push(next);
            }
        }
    }

    /// <summary>A journey one of a map's triggers makes: the trigger, the answers given on the way to it, and the map it leads to.</summary>
    internal readonly record struct Hop(string Exit, string[] Answers, string MapName);

    /// <summary>
    /// The journeys the map's triggers can make now, wherever their teleports stand: in nested lists and behind
    /// the answers offered now, each step's condition holding.
    /// </summary>
    internal static IEnumerable<Hop> Hops(Map map) => map.ListTriggers.SelectMany(t => Hops(t.Actions, t.Name, [], now: true));

    /// <summary>The maps a visit to <paramref name="map"/> can be sent on to by the script its arrival starts, whatever its conditions.</summary>
    internal static IEnumerable<string> SentOnFrom(Map map) => map.ListTriggers
        .Where(t => t.triggerCondition == TriggerCondition.OnMapStart)
        .SelectMany(t => Hops(t.Actions, t.Name, [], now: false)).Select(h => h.MapName);

    /// <summary>The journeys the actions can make: those whose conditions hold <paramref name="now"/>, else all.</summary>
    private static IEnumerable<Hop> Hops(IEnumerable<MapAction> actions, string exit, string[] answers, bool now)
    {
        foreach (var action in actions.Where(a => !now || a.isConditionTrue()))
        {
            var inner = action switch
            {
                MapActionTeleport hop => [new Hop(exit, answers, hop.MapName)],
                MapActionList list => Hops(list.Actions, exit, answers, now),
                MapActionNPCMessage { Options: { } options } => options
                    .Where(o => o.actions is not null && (!now || o.condition is null || o.condition.isTrue()))
                    .SelectMany(o => Hops([o.actions!], exit, [.. answers, o.optionText], now)),
                _ => [],
            };
            foreach (var hop in inner)
            {
                yield return hop;
            }
        }
    }

    /// <summary>The fight zone of the map in play with the strongest creatures, if it has one.</summary>
    private static Vector3? Zone()
    {
        var zone = Map.map!.ListTriggers.OfType<TriggerFightZone>()
            .Select(z => (z.Name, Top: z.Actions.OfType<MapActionStartFight>().SelectMany(f => f.encounters).Select(e => e.levelMax).DefaultIfEmpty(0).Max()))
            .Where(z => z.Top > 0).OrderByDescending(z => z.Top).Select(z => z.Name).FirstOrDefault();
        var obj = zone is null ? null : Map.MapObjects!.SelfAndDescendants().FirstOrDefault(o => o.Name == zone && o.Tag == HeroController.FightZoneTag);
        return obj is null ? null : obj.Position with { Y = 0f };
    }

    private void Train(Vector3 zone, int target)
    {
        _training = true;
        try
        {
            TrainHere(zone, target);
        }
        finally
        {
            _training = false;
        }
    }

    private void TrainHere(Vector3 zone, int target)
    {
        string here = Map.map!.MapName;
        int before = Won;
        for (int round = 0; round < 3000 && !Ready(target); round++)
        {
            if (Map.map!.MapName != here)
            {
                // Lost and woken at the nursery, healed: back to the grass.
                Travel(here);
            }

            // Without potions or a centre here, a loss is the way to the nursery.
            if (Team.OrderByDescending(m => m.Level).Take(Core).Any(m => m.HPvalue < 0.5f) && CanHeal)
            {
                Patch();
            }

            if (!_walk.Reach(zone))
            {
                _walk.Settle();
                continue;
            }

            // Held in the grass, the stick counts toward the next wild creature.
            var step = new Vector3(round % 2 == 0 ? 0.6f : -0.6f, 0f, 0f);
            HeroWalk.Toward(_shell, zone + step, () => Map.state != MapState.Gameplay || StoryController.controller!.state == StoryState.Battle, 600);
            _walk.Settle();
        }

        if (Won > before)
        {
            _write("trained on " + here + " to " + target + " in " + (Won - before) + " wins: " + TeamLevels);
        }
    }

    private static bool CanHeal => Player.getItemCounts("Potion") > 0 || Map.GetTrigger("DoorCenter") is not null;

    /// <summary>Hurt creatures drink potions from the bag, on the map; without potions the nursery centre heals, if there is one.</summary>
    private void Patch()
    {
        if (Player.getItemCounts("Potion") == 0)
        {
            Heal();
            return;
        }

        var scene = _shell.Scene;
        var button = UiPath.Resolve(scene, "MainCanvas/InputPanel/BagButton");
        Assert.True(scene.RunUntil(() => button.ActiveInHierarchy && !BlackScreen.controller!.Object.ActiveSelf, 5f), "no bag button on " + Map.map!.MapName);
        _shell.Tap(button);
        var bag = EngineUIController.instance!.BagController!;
        Assert.True(scene.RunUntil(() => bag.Object.ActiveInHierarchy && !BlackScreen.controller!.Object.ActiveSelf, 5f), "no bag on the map");
        _shell.Tap(bag.PanelGrid!.Children.First(r => r.GetComponent<ItemRowController>()?.item?.Name == "Potion"));
        _shell.Tap(bag.itemInfoController!.useButtons!.FindChild("UseButton")!);
        foreach (var mon in Team.Where(m => m.HPvalue < 0.6f).ToList())
        {
            for (int n = 0; n < 4 && mon.HPvalue < 0.6f && Player.getItemCounts("Potion") > 0; n++)
            {
                _shell.Tap(bag.monListController!.MonList.First(r => r.Mon == mon).Object);
                _shell.For(0.2f);
            }
        }

        _shell.Tap(bag.Object.FindChild("BackButton")!);
        Assert.True(scene.RunUntil(() => !bag.Object.ActiveInHierarchy && Map.state == MapState.Gameplay && !BlackScreen.controller!.Object.ActiveSelf, 5f), "the bag never closed");
    }

    /// <summary>
    /// Woken at the nursery after a lost duel: trains in the first fight zone on the way back, to beat the duel
    /// by more levels each time, and walks back to where it began; the road then meets the duel again.
    /// </summary>
    private void Recover(string mapName, Vector3 at, int target, string duel, int tries)
    {
        Assert.True(tries <= MaxTries, "lost " + tries + " times to " + duel + " with the team " + TeamLevels);
        _recovering = true;
        bool busy = _busy;
        _busy = true;
        try
        {
            Assert.True(_shell.Scene.RunUntil(() => StoryController.controller!.state == StoryState.Map && Map.map is not null && Map.map.MapName != mapName, 20f),
                "the hero never woke at the nursery");
            _walk.Settle();
            Travel(mapName, () =>
            {
                if (!Ready(target) && Zone() is { } zone)
                {
                    var back = Map.heroController!.Object.Position with { Y = 0f };
                    Shop();
                    Train(zone, target);
                    Heal();
                    _walk.Reach(back);
                }
            });
            if (Map.map!.MapName == mapName)
            {
                _walk.Reach(at);
            }
        }
        finally
        {
            _recovering = false;
            _busy = busy;
        }
    }

    /// <summary>
    /// Walks through the exits of the shortest way to the named map, running <paramref name="onEach"/> on each map
    /// before it leaves it. A journey there that is a whole scripted visit (the captain's ship: its duels and the
    /// way back), played through without a loss, ends the travel where the visit leaves the hero: on a map the script
    /// its arrival starts sends the hero on to, and nowhere else.
    /// </summary>
    private void Travel(string mapName, Action? onEach = null)
    {
        for (int hop = 0; hop < 40 && Map.map!.MapName != mapName; hop++)
        {
            onEach?.Invoke();

            // Worked out again at every map: a battle lost on the way wakes the hero somewhere else.
            var way = Way(_story, Map.map!.MapName, mapName);
            Assert.True(way.Count > 0, "no way from " + Map.map!.MapName + " to " + mapName);
            var (exit, answers, to) = way[0];
            int lost = Lost;
            if (Map.GetTrigger(exit)!.triggerCondition == TriggerCondition.OnTouch)
            {
                _walk.Touch(exit, answers);
            }
            else
            {
                _walk.Use(exit, answers);
            }

            if (to == mapName && Map.map!.MapName != mapName && Lost == lost)
            {
                string landed = Map.map!.MapName;
                Assert.True(_story.GetMap(mapName) is { } visited && SentOnFrom(visited).Contains(landed),
                    $"{exit} was to lead to {mapName}, and the hero is on {landed}, where no script of {mapName} sends him");
                return;
            }
        }

        Assert.Equal(mapName, Map.map!.MapName);
        onEach?.Invoke();
    }

    /// <summary>The journeys of the shortest way between two maps, as the story stands now; empty when there is none.</summary>
    internal static List<Hop> Way(Story story, string start, string mapName)
    {
        var from = new Dictionary<string, (string Map, Hop Hop)>(StringComparer.Ordinal);
        var open = new Queue<string>([start]);
        while (open.TryDequeue(out var at) && at != mapName)
        {
            if (story.GetMap(at) is not { } map)
            {
                continue;
            }

            foreach (var hop in Hops(map))
            {
                if (hop.MapName != start && from.TryAdd(hop.MapName, (at, hop)))
                {
                    open.Enqueue(hop.MapName);
                }
            }
        }

        var way = new List<Hop>();
        for (string at = mapName; from.ContainsKey(at); at = from[at].Map)
        {
            way.Insert(0, from[at].Hop);
        }

        return way;
    }

    /// <summary>Heals at the map's nursery centre when a creature is hurt.</summary>
    private bool Heal()
    {
        if (Map.GetTrigger("DoorCenter") is null || Team.All(m => m.HPvalue >= 0.8f))
        {
            return false;
        }

        if (Press("DoorCenter") && Press("Teller", "Heal my Vornelix"))
        {
            Press("Exit1");
        }

        return true;
    }

    /// <summary>Buys potions and taming stones with the winnings at the map's shop.</summary>
    private bool Shop()
    {
        var wanted = new (string Name, int Count)[] { ("Potion", PotionsKept - Player.getItemCounts("Potion")), (Stone, StonesKept - Player.getItemCounts(Stone)) };
        var data = GameData.gameData;
        if (Map.GetTrigger("DoorShop") is null || !wanted.Any(w => w.Count > 0 && data.AllItems[w.Name].Price <= Player.Money))
        {
            return false;
        }

        if (!Press("DoorShop") || !Reached("Teller"))
        {
            return true;
        }

        _walk.PressAction();
        Assert.True(_shell.Scene.RunUntil(() => HeroWalk.Dialogue is { waitingForAnswer: true }, 10f), "the shop's teller asked nothing");
        StoryFixture.ReadToLastLine(_shell);
        _shell.Tap(HeroWalk.Dialogue!.GridPanel!.Children.First(b => b.GetComponentInChildren<Label>(true)?.PlainText == "Buy"));
        var bag = EngineUIController.instance!.BagController!;
        Assert.True(_shell.Scene.RunUntil(() => bag.Object.ActiveInHierarchy && bag.type == BagUIType.Buy && !BlackScreen.controller!.Object.ActiveSelf, 5f), "no shop screen");
        foreach (var (name, count) in wanted)
        {
            int price = data.AllItems[name].Price;
            int n = Math.Min(count, Player.Money / price);
            if (n < 1)
            {
                continue;
            }

            _shell.Tap(bag.PanelGrid!.Children.First(r => r.GetComponent<ItemRowController>()?.item?.Name == name));
            var store = bag.itemInfoController!.storeButtons!;
            for (int i = 1; i < n; i++)
            {
                _shell.Tap(store.FindChild("Amount+1")!);
            }

            _shell.Tap(store.FindChild("StoreButton")!);
            Assert.True(_shell.Scene.RunUntil(() => _shell.Live<MessageboxUIController>().Any(), 2f),
                "no question to buy " + n + " " + name + " at " + price + " with " + Player.Money + ": " + bag.itemInfoController.storeButtonText!.PlainText);
            _shell.Tap(_shell.Live<MessageboxUIController>().Single().YesButton!);
        }

        // Back goes to the teller's menu again, which Exit leaves.
        _shell.Tap(bag.Object.FindChild("BackButton")!);
        _walk.Settle("Exit");
        Press("Exit1");
        return true;
    }

    /// <summary>Walks to the object and presses the action button; false when the walk ended elsewhere (a duel lost on the way).</summary>
    private bool Press(string name, params string[] answers)
    {
        if (!Reached(name))
        {
            return false;
        }

        _walk.PressAction();
        _walk.Settle(answers);
        return true;
    }

    private bool Reached(string name)
    {
        string map = Map.map!.MapName;
        _walk.WalkTo(name);
        return Map.map!.MapName == map && Map.SelectedTrigger?.trigger?.Name == name;
    }

    // ---- in battle ----

    /// <summary>One choice of the battle, by the policy's rules.</summary>
    private void Choose(BattleSceneFixture b)
    {
        // A battle's steps are timed on the game's clock, so it runs in long frames.
        _shell.Scene.Clock.TargetFrameRate = BattleFrameRate;
        _battleStart ??= (Map.map!.MapName, Map.heroController!.Object.Position with { Y = 0f });
        var battle = b.Battle!;
        var me = Player.BattleMonster!;
        var foe = battle.EnTrainer.BattleMonster!;
        if (battle.EnTrainer.IsWild && battle.canTame && Team.Count < Trainer.TeamSize && Player.getItemCounts(Stone) > 0 && foe.HPvalue <= 0.5f
            && foe.Level >= Team.Max(m => m.Level) - Tameable)
        {
            Tame(b);
        }
        else if (me.HPvalue < 0.3f && Player.getItemCounts("Potion") > 0 && foe.HPvalue > 0.2f)
        {
            DrinkPotion(b, me);
        }
        else if (battle.EnTrainer.IsWild && _switchedIn is null && Trainees(Monster.MaxLevel).FirstOrDefault(m => m != me && m.HPvalue > 0.5f) is { } trainee
            && trainee.Level < me.Level)
        {
            // The weakest of the core goes in for one choice, which earns it the battle's experience, then the lead comes back.
            _switchedIn = trainee;
            _lead = me;
            b.Tap(b.HUD.TeamButtonGO!);
            b.TapRow(trainee);
        }
        else if (me == _switchedIn && _lead is { IsDead: false } lead)
        {
            _lead = null;
            b.Tap(b.HUD.TeamButtonGO!);
            b.TapRow(lead);
        }
        else
        {
            b.TapMove(Pick(me, foe).Name);
        }
    }

    /// <summary>
    /// The attack that hits hardest by its power and the element factor its own element brings: an elemental
    /// move takes the factor of the two creatures' elements, a move of no element hits plainly.
    /// </summary>
    internal static MoveMon Pick(Monster me, Monster foe)
    {
        var usable = me.MonBase.BattleMoves.Where(m => m is MoveAttack && me.CanUse(m)).ToList();
        if (usable.Count == 0)
        {
            return HeadlessBattleDirector.FirstUsableMove(me);
        }

        float elemental = Move.getElemtsFactor(me, foe);
        return usable.MaxBy(m => m.Power * (m.Element == Elements.None ? 1f : elemental))!;
    }

    private void Tame(BattleSceneFixture b)
    {
        b.Tap(b.HUD.CatchButtonGO!);
        b.Tap(b.BarRows.First(r => r.GetComponent<ItemRowController>()?.item?.Name == Stone));
    }

    private void DrinkPotion(BattleSceneFixture b, Monster me)
    {
        var scene = _shell.Scene;
        b.Tap(b.HUD.BagButtonGO!);
        var bag = EngineUIController.instance!.BagController!;
        Assert.True(scene.RunUntil(() => bag.Object.ActiveInHierarchy && !BlackScreen.controller!.Object.ActiveSelf, 5f), "no bag in battle");
        _shell.Tap(bag.PanelGrid!.Children.First(r => r.GetComponent<ItemRowController>()?.item?.Name == "Potion"));
        _shell.Tap(bag.itemInfoController!.useButtons!.FindChild("UseButton")!);
        Assert.True(scene.RunUntil(() => !bag.Object.ActiveInHierarchy && b.HUD.MovesBar!.barType == MovesBarController.BarTypes.MonSelect
            && b.HUD.MovesBar.Object.ActiveInHierarchy && !BlackScreen.controller!.Object.ActiveSelf, 5f), "no target for the potion");
        b.Tap(b.BarRows.First(r => r.GetComponent<MonsterRowController>()?.Mon == me));
    }

    private void Over(Battle battle)
    {
        _shell.Scene.Clock.TargetFrameRate = _frameRate;
        Fought++;
        _switchedIn = null;
        _lead = null;
        var start = _battleStart ?? _lastSpot;
        _battleStart = null;
        if (battle.BattleState == Battle.BattleStateEnum.Win)
        {
            Won++;
        }
        else
        {
            Lost++;
            string opponent = (battle.EnTrainer.IsWild ? "a wild " : "") + battle.EnTrainer.Name + " (" + string.Join(", ", battle.EnTrainer.MyMonsters.Select(m => m.Name + " " + m.Level))
                + ") on " + start?.Map;
            int tries = battle.EnTrainer.IsWild ? 0 : _defeats[opponent] = _defeats.GetValueOrDefault(opponent) + 1;
            if (!battle.EnTrainer.IsWild)
            {
                _write("lost to " + opponent + "; team " + TeamLevels);
            }

            // Training and the way back see to themselves; a loss on the road is gone back to, stronger after a duel.
            if (!_training && !_recovering && start is { } from)
            {
                int target = tries == 0 ? 0 : Math.Min(Monster.MaxLevel, battle.EnTrainer.MyMonsters.Max(m => m.Level) + Margin + (2 * tries));
                Recover(from.Map, from.At, target, opponent, tries);
            }
        }

        _teamSize = Math.Max(_teamSize, 1);
        if (Team.Count > _teamSize)
        {
            Tamed.AddRange(Team.Skip(_teamSize).Select(m => m.Name + " " + m.Level));
        }

        _teamSize = Team.Count;
    }
}

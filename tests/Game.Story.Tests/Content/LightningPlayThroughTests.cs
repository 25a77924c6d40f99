using System.Numerics;

namespace RPGEngine.Tests;

/// <summary>
/// The Lightning region played on the real story and its generated maps, from the train out of Flint Town
/// to the closing notice at Bolt City's elevator, walking with the joystick on the game's clock and
/// fighting the duels on the battle screen.
/// </summary>
[Collection("Statics")]
public sealed class LightningPlayThroughTests : IDisposable
{
    private readonly StoryRun _run = new(seed: 7, AfterTheRockRegion);
    private readonly PlayerOnFoot _on;

    public LightningPlayThroughTests() => _on = new PlayerOnFoot(_run);

    public void Dispose() => _run.Dispose();

    /// <summary>The trainer as the Rock region leaves it: four badges, its quests done, a strong team.</summary>
    private static void AfterTheRockRegion(Trainer player)
    {
        var data = GameData.gameData;
        player.setInt("storyline", 8);
        player.setInt("WaterArenaQuest", -1);
        player.setInt("ArenaRockQuest", 4);
        player.setInt("Rock_RockQuest_health", 1);
        foreach (string badge in new[] { "Trainer Badge", "Grass Badge", "Water Badge", "Rock Badge" })
        {
            player.AddItem(data.AllItems[badge], 1);
        }

        player.AddItem(data.AllItems["Potion"], 10);
        player.Money = 5000;
        player.MyMonsters =
        [
            StrongCreature("Petrasaur", 30),
            StrongCreature("Terraking", 30),
            StrongCreature("Pyrosaur", 30),
            StrongCreature("Rokkosaur", 30),
            StrongCreature("Armasaur", 30),
            StrongCreature("Metamax", 30),
        ];
    }

    private static Monster StrongCreature(string species, int level)
    {
        var mon = new Monster(GameData.gameData.AllMonsterBase[species], level, Gender.Male, false);
        mon.MakeStrong();
        return mon;
    }

    [Fact]
    public void TheTrainToFulminaVilleLeadsThroughThePowerPlantToBuzzAndTheElevatorsNotice()
    {
        _run.Start("Village2_rock");
        _on.RunUntil(() => _on.Map.map is not null && _on.Map.state == MapState.Gameplay, 5f);
        Assert.Equal("Village2_rock", _on.MapName);

        // Flint Town's conductor offers Fulmina Ville once Harley is beaten.
        Talk(_on, "Conductor");
        _on.Answer("Fulmina Ville");
        Assert.Equal(["Welcome aboard."], _on.ReadAll());
        _on.Arrive("Village1_lightning");
        Assert.True(Vector3.Distance(_on.Place("TrainStation"), _on.Hero.Object.Position with { Y = 0f }) < 0.5f);

        Road(_on);
    }

    /// <summary>From the train's arrival at Fulmina Ville through the power plant and Buzz's arena to the elevator's notice.</summary>
    internal static void Road(PlayerOnFoot on)
    {
        var player = Trainer.MyTrainer!;
        Leave(on, "Exit1", "Route1_lightning");
        Leave(on, "Exit2", "City_lightning");

        // The arena's guard tells of the outage; the elevator is out of service.
        Talk(on, "ArenaBlocker");
        Pinned.Count("lines the arena guard said", 2, on.ReadAll());
        Assert.Equal(["Please, come back later."], on.ReadAll());
        Assert.Equal(1, player.getInt("LightningArenaQuest"));
        Talk(on, "ElevatorBlocker");
        Assert.Equal("Please, come back later.", on.ReadAll()[^1]);

        Leave(on, "Exit2", "Route2_lightning");
        Leave(on, "Exit2", "Village2_lightning");
        Leave(on, "Exit2", "Route3_lightning");
        Leave(on, "Exit2", "Generator_lightning");
        Enter(on, "Door1", "GenCorridor1");
        Enter(on, "Door1", "GenCorridor2");
        Enter(on, "Door1", "GenCorridor3");
        Enter(on, "Door1", "GenFinalRoom");

        // The finale: the gang, Buzz bursting in, two duels, and the gang gone.
        // A player who loses either duel comes back and plays the finale again.
        on.Retried(() =>
        {
            on.WalkTo(new Vector3(on.Place("GenFinalCutscene").X, 0f, 1f));
            on.WalkInto("GenFinalCutscene");
            for (int n = 0; n < 9; n++)
            {
                on.ReadAll();
            }

            var first = on.PlayBattle();
            if (on.LostDuel)
            {
                return;
            }

            Assert.Equal(("Gangster", 3), (first.Name, first.MyMonsters.Count));
            on.ReadAll();
            on.ReadAll();
            var second = on.PlayBattle();
            if (on.LostDuel)
            {
                return;
            }

            Assert.Equal("Gangster", second.Name);
            on.ReadAll();
            on.ReadAll();
            Assert.Equal("Let's chat later, [playername].", on.ReadAll()[^1]);
        });
        on.RunUntil(() => player.getInt("LightningArenaQuest") == 2 && on.Map.state == MapState.Gameplay, 10f);
        Assert.True(player.isBoolOn("GenFinalQuestDone"));
        Assert.Equal(2, player.getInt("LightningArenaQuest"));

        Enter(on, "Exit1", "GenCorridor3");
        Enter(on, "Exit1", "GenCorridor2");
        Enter(on, "Exit1", "GenCorridor1");
        Enter(on, "Exit1", "Generator_lightning");
        Leave(on, "Exit1", "Route3_lightning");
        Leave(on, "Exit1", "Village2_lightning");
        Leave(on, "Exit1", "Route2_lightning");
        Leave(on, "Exit1", "City_lightning");

        // The guard is gone; Buzz waits in the arena.
        Assert.False(on.Map.GetTrigger("ArenaBlocker")!.controller!.Object.ActiveInHierarchy);
        Enter(on, "DoorArena", "ArenaLightning");

        // Up the hall the scientists see the hero one after another, and each duels it; Buzz waits at its far end.
        string[] scientists = ["LightningArenaDuel1", "LightningArenaDuel2", "LightningArenaDuel3", "LightningArenaDuel4"];
        var met = new List<string>();
        on.Retried(() =>
        {
            met.AddRange(WalkUpTheHall(on, "Buzz", scientists));
            if (on.LostDuel)
            {
                return;
            }

            on.Press();
            on.ReadAll();
            var buzz = on.PlayBattle();
            if (!on.LostDuel)
            {
                Assert.Equal(("Buzz", "Voltamax", 30), (buzz.Name, buzz.MyMonsters[^1].Name, buzz.MyMonsters[^1].Level));
            }
        });
        Assert.Equal(scientists, met);
        Assert.Equal("Here is the Lightning Badge.", on.ReadAll()[^1]);
        on.CloseItems();
        on.ReadAll();
        on.CloseItems();
        on.RunUntil(() => on.Map.state == MapState.Gameplay, 5f);
        Assert.Equal((1, 1, 3), (player.getItemCounts("Lightning Badge"), player.getItemCounts("Travel Permit"), player.getInt("LightningArenaQuest")));

        Enter(on, "Exit1", "City_lightning");
        Talk(on, "ElevatorBlocker");
        on.Answer("YES");
        Assert.Equal(["I have a message from the developers of Vornelix."], on.ReadAll());
        Assert.Equal("Thank you for your support!", on.ReadAll()[^1]);
        Assert.Equal("City_lightning", on.MapName);
    }

    /// <summary>
    /// Walks up an arena's hall until its champion is selected, fighting on the way each trainer who sees the
    /// hero; the trainers beaten, in the order met. It stops at a lost duel.
    /// </summary>
    private static List<string> WalkUpTheHall(PlayerOnFoot on, string champion, string[] trainers)
    {
        var player = Trainer.MyTrainer!;
        var beaten = new List<string>();
        var at = on.Place(champion);
        bool Free() => on.Map.state == MapState.Gameplay;
        for (int duel = 0; duel <= trainers.Length && !on.LostDuel; duel++)
        {
            HeroWalk.Toward(on.Run.Shell, at, () => HeroWalk.IsSelected(champion) || !Free(), 3000);
            if (Free())
            {
                Assert.True(HeroWalk.IsSelected(champion), "the hero never reached " + champion + " (at " + on.Hero.Object.Position + ")");
                return beaten;
            }

            // A trainer saw the hero: a word, then the duel.
            on.ReadAll();
            on.PlayBattle();
            on.RunUntil(Free, 10f);
            beaten.AddRange(trainers.Where(t => player.isBoolOn(t + Trigger.UsedUpSuffix) && !beaten.Contains(t)));
        }

        Assert.True(on.LostDuel, "more duels than trainers on the way to " + champion);
        return beaten;
    }

    /// <summary>Walks from the entry row to the object of the first trigger row, up its own column.</summary>
    private static void Approach(PlayerOnFoot on, string name)
    {
        var at = on.Place(name);
        on.WalkTo(new Vector3(on.Hero.Object.Position.X, 0f, 1f));
        on.WalkTo(new Vector3(at.X, 0f, 1f));
    }

    private static void Talk(PlayerOnFoot on, string name)
    {
        Approach(on, name);
        on.WalkTo(name);
        on.Press();
    }

    /// <summary>Through a door or an exit by the action button.</summary>
    private static void Enter(PlayerOnFoot on, string name, string mapName)
    {
        Approach(on, name);
        on.WalkTo(name);
        on.Press(mapName);
    }

    /// <summary>Out by an exit that takes the hero on touch.</summary>
    private static void Leave(PlayerOnFoot on, string name, string mapName)
    {
        Approach(on, name);
        on.WalkInto(name);
        on.Arrive(mapName);
    }
}

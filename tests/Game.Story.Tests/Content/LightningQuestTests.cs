/*
 * Plays side quests and stage-gated scenes through the story's own scripts and checks what the
 * player is told, given and left with. A test opens a fixture on one map, fires a trigger by name,
 * reads the dialogues that follow, and then asserts on the trainer's money, items and quest flags.
 * Progress lives in ints and bools on the player, so a later stage is reached by opening a new
 * fixture with that int already set. Dialogues and battles start some scene time after their
 * cause, so the helpers wait for them before reading or tapping.
 */
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>The Lightning region's side quests and stage lists, played on the real story's maps.</summary>
[Collection("Statics")]
public class LightningQuestTests
{
    /// <summary>
    /// The story is passed as a function, so the static is read when the fixture calls it and not
    /// when Open is called. The setUp callback runs last and can therefore override the party as
    /// well as set quest stages.
    /// </summary>
    private static StoryFixture Open(string mapName, Action<Trainer>? setUp = null) => new(() => EngineController.story!, mapName, p =>
    {
        var strong = new Monster(GameData.gameData.AllMonsterBase["Petrasaur"], 30, Gender.Male, false);
        strong.MakeStrong();
        // Replacing the whole party leaves one strengthened monster to fight, which the tests that
        // must win a duel rely on.
        p.MyMonsters = [strong];
        setUp?.Invoke(p);
    });

    private static List<string> Lines(StoryFixture f) => [.. f.Dialogue!.NPCTextLines];

    /// <summary>
    /// Inactive buttons in the grid are left out, and a dialogue without a grid gives an empty
    /// list, so "no choice offered" compares equal to [].
    /// </summary>
    private static List<string> Answers(StoryFixture f) =>
        f.Dialogue!.GridPanel is { } grid ? [.. grid.Children.Where(b => b.ActiveSelf).Select(b => b.GetComponentInChildren<Label>(true)!.Text)] : [];

    /// <summary>
    /// Picks an answer by its exact text and throws if no button bears it. Reading to the last line
    /// comes first because the buttons show only there; a test may already have done so on the same
    /// dialogue.
    /// </summary>
    private static void Answer(StoryFixture f, string text)
    {
        ToLastLine(f);
        f.Shell.Tap(f.Dialogue!.GridPanel!.Children.First(b => b.GetComponentInChildren<Label>(true)!.Text == text));
        f.For(0.3f);
    }

    /// <summary>Waits for the next dialogue and reads it to its end; returns its lines.</summary>
    private static List<string> Read(StoryFixture f) => new PlayerOnFoot(new StoryRun(f.Shell)).ReadAll();

    /// <summary>Waits for the next dialogue and reads it to its last line, where its answers show.</summary>
    private static List<string> ToLastLine(StoryFixture f)
    {
        f.Scene.RunUntil(() => f.Dialogue is not null, 10f);
        f.ReadToLastLine();
        f.For(0.5f);
        return Answers(f);
    }

    private static void CloseItems(StoryFixture f) => new PlayerOnFoot(new StoryRun(f.Shell)).CloseItems();

    /// <summary>
    /// A hidden character still has its trigger and controller on the map, with only the object
    /// inactive. A trigger name that is not on the map fails here instead of counting as hidden.
    /// </summary>
    private static bool Shown(StoryFixture f, string trigger) => f.Map.GetTrigger(trigger)!.controller!.Object.ActiveInHierarchy;

    private static void Give(Trainer player, string item, int amount) => player.AddItem(GameData.gameData.AllItems[item], amount);

    /// <summary>
    /// Each case pays either money or an item: the umbrella brings 450 and a null reward, the
    /// elixir brings 0 and a Ruby.
    /// </summary>
    [Theory]
    [InlineData("HouseUmbrellaQuest", "Woman", "UmbrellaQuest", "Umbrella", 450, null)]
    [InlineData("Village1_lightning", "BoyQuest", "SickVornelixQuest", "Elixir", 0, "Ruby")]
    [InlineData("HouseNecklaceQuest", "Woman", "NecklaceQuest", "Necklace", 500, null)]
    [InlineData("HouseFuseQuest", "Man", "FuseQuest", "Fuse", 250, null)]
    public void AFetchQuestAsksUntilTheItemIsHandedOverThenPaysOnceAndThanks(string map, string npc, string quest, string item, int money, string? reward)
    {
        using var f = Open(map);
        int before = f.Player.Money;

        f.FireTrigger(npc);
        f.Scene.RunUntil(() => f.Dialogue is not null, 10f);
        // Kept to compare with the second talk: holding the item must leave the request's lines
        // unchanged and only add answers.
        var request = Lines(f);
        Assert.Equal([], ToLastLine(f));
        Read(f);
        Assert.Null(f.Dialogue);

        Give(f.Player, item, 1);
        f.FireTrigger(npc);
        f.Scene.RunUntil(() => f.Dialogue is not null, 10f);
        Assert.Equal(request, Lines(f));
        Assert.Equal(["Exit", "Give " + item], ToLastLine(f));
        Answer(f, "Give " + item);
        CloseItems(f);
        Read(f);
        CloseItems(f);

        Assert.True(f.Player.isBoolOn(quest + "Done"));
        // One item was given above, so a count of 0 shows it was taken. The money must match
        // exactly, which for the elixir means unchanged.
        Assert.Equal((0, before + money), (f.Player.getItemCounts(item), f.Player.Money));
        // With no reward item the check falls back to Ruby and expects 0, so a quest that pays
        // money must not hand out a Ruby too.
        Assert.Equal(reward is null ? 0 : 1, f.Player.getItemCounts(reward ?? "Ruby"));

        f.FireTrigger(npc);
        Assert.Single(Read(f));
        Assert.Null(f.Dialogue);
    }

    [Fact]
    public void TheRiddleTakesRetriesAndPaysOnceForFootsteps()
    {
        using var f = Open("City_lightning");
        int before = f.Player.Money;

        f.FireTrigger("RiddleMan");
        Assert.Equal(["Money", "Sand", "Footsteps"], ToLastLine(f));
        Answer(f, "Sand");
        // A wrong answer ends the talk without marking the riddle solved, so firing the trigger
        // again asks it afresh.
        Assert.Equal(["Nice try", "But it's not the correct answer."], Read(f));
        Assert.Null(f.Dialogue);

        f.FireTrigger("RiddleMan");
        Answer(f, "Footsteps");
        Assert.Equal(["You're right!", "Footsteps is the correct answer."], Read(f));
        CloseItems(f);
        Assert.Equal(["Next time, it's going to be harder."], Read(f));
        f.FireTrigger("RiddleMan");
        Assert.Equal(["Next time, it's going to be harder."], Read(f));

        // Checked after one more talk than the solving one, so a second payment would show up as
        // 500 instead of 250.
        Assert.Equal(before + 250, f.Player.Money);
        Assert.True(f.Player.isBoolOn("Riddle4"));
    }

    [Fact]
    public void TheArrogantSonIsAskedForBeatenOnTheRoadAndHisFatherPaysOnce()
    {
        // Each block opens its own fixture, and the stage is carried by hand: the house takes it
        // from 0 to 1, the road from 1 to 2, and the return home from 2 to 3.
        using (var house = Open("HouseArrogantSon"))
        {
            Assert.False(Shown(house, "Boy"));
            house.FireTrigger("Man");
            // The man speaks in two dialogues, so Read is called twice: the first has four lines,
            // and the second ends by telling where the son is.
            Pinned.Count("lines the man said", 4, Read(house));
            Assert.Equal("My son trains in the bushes of the road to Fulgora Town.", Read(house)[^1]);
            Assert.Null(house.Dialogue);
            Assert.Equal(1, house.Player.getInt("ArrogantSonQuest"));
        }

        // Stages 0 and 2 lie on either side of the only stage tested with the son on the road,
        // before the request and after his defeat.
        foreach (int stage in new[] { 0, 2 })
        {
            using var road = Open("Route2_lightning", p => p.setInt("ArrogantSonQuest", stage));
            Assert.False(Shown(road, "ArrogantSon"));
        }

        using (var road = Open("Route2_lightning", p => p.setInt("ArrogantSonQuest", 1)))
        {
            Assert.True(Shown(road, "ArrogantSon"));
            road.FireTrigger("ArrogantSon");
            Pinned.Count("lines the arrogant son said", 2, Read(road));
            road.Scene.RunUntil(() => road.Controller.state == StoryState.Battle, 20f);
            road.PlayShownBattle(PlayerOnFoot.AttackHardest);
            Assert.Equal(["I cannot believe it..."], Read(road));
            // The script runs on after its last line is read, so the stage and the son's absence
            // are checked only once the map is back in gameplay.
            road.Scene.RunUntil(() => road.Map.state == MapState.Gameplay, 5f);
            Assert.Equal(2, road.Player.getInt("ArrogantSonQuest"));
            Assert.False(Shown(road, "ArrogantSon"));
        }

        RewardedAtHome("HouseArrogantSon", "ArrogantSonQuest", "Boy", 3, "Ruby", "Thanks again for your help.");
    }

    [Fact]
    public void TheMissingEngineerIsAskedForRescuedFromTheGangsterAndHerHusbandPaysOnce()
    {
        using (var house = Open("HouseEngineer"))
        {
            Assert.False(Shown(house, "Woman"));
            house.FireTrigger("Man");
            Pinned.Count("lines of the man's first message", 3, Read(house));
            Pinned.Count("lines of the man's second message", 2, Read(house));
            Assert.Null(house.Dialogue);
            Assert.Equal(1, house.Player.getInt("MissingEngineerQuest"));
        }

        using (var room = Open("RoomMissingEngineer"))
        {
            // Not asked for: the two stand there, and there is no rescue to walk into.
            Assert.True(Shown(room, "Gangster") && Shown(room, "Woman"));
            Assert.False(Shown(room, "EngineerCutScene"));
        }

        using (var room = Open("RoomMissingEngineer", p => p.setInt("MissingEngineerQuest", 1)))
        {
            Assert.True(Shown(room, "EngineerCutScene"));
            room.FireTrigger("EngineerCutScene");
            Assert.Equal(["You're not going anywhere..."], Read(room));
            Assert.Equal(["Please, someone help!"], Read(room));
            Pinned.Count("lines of the engineer's last message", 3, Read(room));
            // Three dialogues come before the duel and two after it; each needs its own Read, in
            // this order.
            room.Scene.RunUntil(() => room.Controller.state == StoryState.Battle, 20f);
            Assert.Equal("Gangster", room.Controller.battleToLaunch!.EnTrainer.Name);
            room.PlayShownBattle(PlayerOnFoot.AttackHardest);
            Assert.Equal(["You will pay for this!"], Read(room));
            Assert.Equal("He must be really worried.", Read(room)[^1]);
            // Waits for the stage and the gameplay state together; if time runs out, the next
            // assertion reports the stage actually reached.
            room.Scene.RunUntil(() => room.Player.getInt("MissingEngineerQuest") == 2 && room.Map.state == MapState.Gameplay, 10f);
            Assert.Equal(2, room.Player.getInt("MissingEngineerQuest"));
            Assert.False(Shown(room, "Gangster") || Shown(room, "Woman") || Shown(room, "EngineerCutScene"));
        }

        RewardedAtHome("HouseEngineer", "MissingEngineerQuest", "Woman", 2, "Gold Ore", "We can never thank you enough for what you did.");
    }

    /// <summary>At stage 2 the one back home is there and the quest giver pays in one talk; the thanks come only on the next.</summary>
    private static void RewardedAtHome(string map, string stage, string backHome, int lines, string reward, string thanks)
    {
        using var house = Open(map, p => p.setInt(stage, 2));
        Assert.True(Shown(house, backHome));
        house.FireTrigger("Man");
        Pinned.Count("lines the quest giver says on " + map, lines, Read(house));
        CloseItems(house);
        Assert.Null(house.Dialogue);
        house.FireTrigger("Man");
        Assert.Equal([thanks], Read(house));
        // Read after two talks: stage 3 with a count of 1 shows that the second talk gave no
        // further reward.
        Assert.Equal((3, 1), (house.Player.getInt(stage), house.Player.getItemCounts(reward)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void BuzzHasNothingToSayBeforeThePlantIsFreed(int stage)
    {
        using var f = Open("ArenaLightning", p => p.setInt("LightningArenaQuest", stage));

        f.FireTrigger("Buzz");
        // No dialogue is expected, so there is nothing to wait for; a fixed stretch of scene time
        // gives one the chance to appear.
        f.For(0.5f);

        Assert.Null(f.Dialogue);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    [Fact]
    public void AfterHisDefeatBuzzOnlyPointsTheWayToMagmaVille()
    {
        using var f = Open("ArenaLightning", p => p.setInt("LightningArenaQuest", 3));

        f.FireTrigger("Buzz");
        Assert.Equal(["Your next goal is to challenge the Fire Champion.", "The elevator leads to the underground city of Magma Ville."], Read(f));

        Assert.Null(f.Dialogue);
        Assert.Equal((0, 0), (f.Player.getItemCounts("Lightning Badge"), f.Player.getItemCounts("Travel Permit")));
    }

    /// <summary>A lost duel ends the script there: nothing of what follows it is given or set, so the next try starts over.</summary>
    [Theory]
    [InlineData("ArenaLightning", "Buzz", 1, 2)]
    [InlineData("GenFinalRoom", "GenFinalCutscene", 9, 1)]
    public void LosingTheChampionOrTheFinalesFirstDuelChangesNothing(string map, string trigger, int talks, int stage)
    {
        // The single weak monster makes the duel a loss, and lastNurseryMap names the map where
        // the player must then wake up.
        using var f = new StoryFixture(() => EngineController.story!, map, p =>
        {
            p.MyMonsters = [new Monster(GameData.gameData.AllMonsterBase["Petragon"], 1, Gender.Male, false)];
            p.lastNurseryMap = "Center_Village2Lightning";
            p.setInt("LightningArenaQuest", stage);
        });

        f.FireTrigger(trigger);
        // The number of dialogues before the duel differs: one for Buzz, nine for the finale's
        // cutscene.
        for (int n = 0; n < talks; n++)
        {
            Read(f);
        }

        f.Scene.RunUntil(() => f.Controller.state == StoryState.Battle, 20f);
        f.PlayShownBattle();
        f.Scene.RunUntil(() => f.Map.map?.MapName == "Center_Village2Lightning", 10f);

        Assert.Equal("Center_Village2Lightning", f.Map.map!.MapName);
        Assert.Equal(stage, f.Player.getInt("LightningArenaQuest"));
        // The trigger's used-up flag is its name plus the suffix. It must stay off along with the
        // quest's own flag, or the scene could not be tried again.
        Assert.False(f.Player.isBoolOn("GenFinalQuestDone") || f.Player.isBoolOn(trigger + Trigger.UsedUpSuffix));
        Assert.Equal((0, 0), (f.Player.getItemCounts("Lightning Badge"), f.Player.getItemCounts("Travel Permit")));
    }

    [Fact]
    public void TheElevatorRunsFromStageTwoAndTakesOnlyAPermitHolder()
    {
        using (var before = Open("City_lightning", p => p.setInt("LightningArenaQuest", 1)))
        {
            before.FireTrigger("ElevatorBlocker");
            Assert.Equal("Sorry, but the elevator to Magma Ville is out of service.", Read(before)[0]);
            Assert.Null(before.Dialogue);
        }

        using var f = Open("City_lightning", p => p.setInt("LightningArenaQuest", 2));
        Assert.False(Shown(f, "ArenaBlocker"));
        f.FireTrigger("ElevatorBlocker");
        Answer(f, "NO");
        Assert.Null(f.Dialogue);

        f.FireTrigger("ElevatorBlocker");
        Answer(f, "YES");
        Assert.Equal(["Sorry but you need a Travel Permit to proceed.", "It's delivered by the Mayor."], Read(f));
        Assert.Null(f.Dialogue);

        Give(f.Player, "Travel Permit", 1);
        // The permit is given once and two rides are made, so the second shows that riding does
        // not use it up.
        for (int ride = 0; ride < 2; ride++)
        {
            f.FireTrigger("ElevatorBlocker");
            Answer(f, "YES");
            Assert.Equal(["I have a message from the developers of Vornelix."], Read(f));
            // Reading the first message to its end leaves a second dialogue open, whose speaker is
            // checked before it is read.
            Assert.Equal("Vornelix Dev", f.Dialogue!.NameText!.Text);
            Read(f);
            Assert.Null(f.Dialogue);
            Assert.Equal("City_lightning", f.Map.map!.MapName);
        }
    }
}

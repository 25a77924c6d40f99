namespace RPGEngine.Tests;

/// <summary>The whole-story player's own choices: the way between maps and the move in battle.</summary>
[Collection("Statics")]
public class StoryPolicyTests
{
    /// <summary>
    /// Journeys count wherever the teleport stands in a trigger: in lists inside lists and behind an answer,
    /// so long as the answer is offered and each step's condition holds now.
    /// </summary>
    [Theory]
    [InlineData("Cave", false, "Door|;Guide|Go")]
    [InlineData("Cave", true, "Door|;Guide|Go")]
    [InlineData("Peak", false, "")]
    [InlineData("Peak", true, "Door|;Guide|Climb,Now")]
    [InlineData("Well", true, "")]
    public void TheWayFollowsTeleportsInNestedListsAndBehindAnswersOfferedNow(string to, bool rope, string expected)
    {
        using var state = GameProcessState.Fresh();
        var data = new GameData();
        var story = new Story("ways", data);
        Trainer.MyTrainer = new Trainer("Ash");
        Trainer.MyTrainer.setBool("rope", rope);
        var hasRope = new ConditionBool("rope", true);

        var town = new Map("Town", "ArenaGrass", initHero: false);
        var door = new Trigger("Door", TriggerCondition.OnActionButton);
        door.Actions.Add(new MapActionList([new MapActionList([new MapActionTeleport("Camp", "In")])]));
        town.ListTriggers.Add(door);
        story.AddMap(town);

        var camp = new Map("Camp", "ArenaGrass", initHero: false);
        var guide = new NPCTrigger("Guide");
        guide.Actions.Add(new MapActionNPCMessage("Where to?", options:
        [
            new NPCOption("Stay", new MapActionList([new MapActionNPCMessage("Bye.")])),
            new NPCOption("Go", new MapActionList([new MapActionTeleport("Cave", "In")])),
            new NPCOption("Climb", new MapActionList(
            [
                new MapActionNPCMessage("Sure?", options: [new NPCOption("Now", new MapActionList([new MapActionTeleport("Peak", "Top")]))]),
            ]), hasRope),
        ]));
        guide.Actions.Add(new MapActionTeleport("Well", "Bottom") { condition = new ConditionBool("rope", false) });
        camp.ListTriggers.Add(guide);
        story.AddMap(camp);

        var way = StoryPolicy.Way(story, "Town", to);
        Assert.Equal(expected, string.Join(";", way.Select(h => h.Exit + "|" + string.Join(",", h.Answers))));
    }

    /// <summary>Ships sail only by their captain's answers: Volga City's leads to the Water Champion's gym once the sailor has sent the hero.</summary>
    [Fact]
    public void TheCaptainsAnswerIsTheWayToTheWaterGym()
    {
        using var world = new StoryWorld();
        Assert.Empty(StoryPolicy.Way(world.Story, "Center_VolgaCity", "WaterGym"));
        Trainer.MyTrainer!.setInt("WaterArenaQuest", 1);
        var way = StoryPolicy.Way(world.Story, "Center_VolgaCity", "WaterGym");
        Assert.Equal(("Captain", "Water Champion"), (way[^1].Exit, string.Join(",", way[^1].Answers)));
    }

    /// <summary>
    /// A travel may end off its map only where the map's arrival script sends the hero on: the captain's ship back to
    /// Volga City's quay, whatever its conditions stand at; a door's map, or one another trigger of the ship leads to, is
    /// no such end, so a door that leads to the wrong map fails the travel.
    /// </summary>
    [Fact]
    public void OnlyTheArrivalScriptsOwnExitsEndATravelOffItsMap()
    {
        using var world = new StoryWorld();
        Assert.Equal(["City_water"], StoryPolicy.SentOnFrom(world.Story.GetMap("WaterGym")!).Distinct());
        Assert.Empty(StoryPolicy.SentOnFrom(world.Story.GetMap("City_water")!));

        var camp = new Map("Camp", "ArenaGrass", initHero: false);
        var arrival = new Trigger("Arrival", TriggerCondition.OnMapStart);
        arrival.Actions.Add(new MapActionList([new MapActionTeleport("Peak", "Top")]) { condition = new ConditionBool("never", true) });
        camp.ListTriggers.Add(arrival);
        var door = new Trigger("Door", TriggerCondition.OnActionButton);
        door.Actions.Add(new MapActionTeleport("Cave", "In"));
        camp.ListTriggers.Add(door);
        Assert.Equal(["Peak"], StoryPolicy.SentOnFrom(camp));
    }

    /// <summary>
    /// The move chosen hits hardest: an elemental move carries the factor of the creatures' elements (its own
    /// element only decides whether it applies), a move of no element hits plainly.
    /// </summary>
    [Theory]
    [InlineData(Elements.Grass, 40, 50, "Flame")]
    [InlineData(Elements.Grass, 20, 50, "Tackle")]
    [InlineData(Elements.Water, 80, 50, "Tackle")]
    [InlineData(Elements.Rock, 60, 50, "Flame")]
    public void TheMoveChosenIsTheOneThatHitsHardestByItsOwnElement(Elements foeElement, int flamePower, int tacklePower, string expected)
    {
        using var state = GameProcessState.Fresh();
        var flame = new MoveAttack("Flame", "", 1, flamePower, Elements.Fire, 10, "", "", default, default, default);
        var tackle = new MoveAttack("Tackle", "", 1, tacklePower, Elements.None, 10, "", "", default, default, default);
        var fire = new MonsterBase(50, 50, 50, 50, "Blaze", Elements.Fire);
        fire.SetBattleMoves([flame, tackle], [1, 1]);
        var foe = new MonsterBase(50, 50, 50, 50, "Foe", foeElement);
        foe.SetBattleMoves([tackle], [1]);

        var pick = StoryPolicy.Pick(new Monster(fire, 10, Gender.Female, true), new Monster(foe, 10, Gender.Male, true));
        Assert.Equal(expected, pick.Name);
    }
}

/*
 * Plays story scripts from start to finish on small maps built in code: dialogue with choices,
 * trainer duels, wild battles and lost battles. A test hands StoryFixture a map, starts a trigger
 * directly or by placing the hero within its reach, lets game time pass and works the panels as a
 * player would. What a script did is read back from flags and counters on the player, chiefly
 * "after", which shows whether the script went on past the part under test. A map state of
 * Gameplay at the end shows that control was given back.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// The tests lean on static state such as GameData.gameData. xUnit does not run classes of one
/// collection in parallel with each other, so the shared name keeps them from disturbing one
/// another.
/// </summary>
[Collection("Statics")]
public class DialogueAndDuelTests
{
    private static ConditionBool On(string flag) => new(flag, true);

    private static MonsterBase Species(string name) => GameData.gameData.AllMonsterBase[name];

    /// <summary>
    /// Height is left out because the hero is placed 0.04 above the character, which would
    /// otherwise count towards the measured gap.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Labels come in the order of the panel's children with duplicates kept, so comparing with a
    /// list checks order and number as well as text.
    /// </summary>
    private static List<string> Buttons(StoryFixture f) =>
        [.. f.Dialogue!.GridPanel!.Children.Select(b => b.GetComponentInChildren<Label>(true)!.Text)];

    /// <summary>
    /// Taps the first button with this text and throws if there is none. Of the two "Yes" answers
    /// in CutScene it picks the earlier one, which is why the flag "second" has to stay off.
    /// </summary>
    private static void Answer(StoryFixture f, string text)
    {
        var button = f.Dialogue!.GridPanel!.Children.First(b => b.GetComponentInChildren<Label>(true)!.Text == text);
        f.Shell.Tap(button);
    }

    /// <summary>A cut-scene by the action button: Maia asks, three of four answers are offered, and the script goes on after it.</summary>
    private static Story CutScene()
    {
        // Each answer leaves a mark of its own: "helped", "refused", "secret" or "second".
        // "Secret" depends on the flag "nope", which nothing here turns on, so it is not offered.
        // The repeated "Yes" shows that an answer is told apart by its button and not by its text.
        var ask = new MapActionNPCMessage(["Hello.", "Will you help?"], "Maia",
        [
            new NPCOption("Yes", new MapActionList([new MapActionSetBool("helped", true), new MapActionNPCMessage("Thank you!", "Maia")])),
            new NPCOption("No", new MapActionList([new MapActionSetInt("refused", 1, MapActionSetInt.Operation.Add)])),
            new NPCOption("Secret", new MapActionList([new MapActionSetBool("secret", true)]), On("nope")),
            new NPCOption("Yes", new MapActionList([new MapActionSetBool("second", true)])),
        ]);
        var maia = new NPCTrigger("Maia");
        // The counter "after" is added to, not set, so a value of 1 also rules out that the script
        // went on twice.
        maia.Actions.AddRange([ask, new MapActionSetInt("after", 1, MapActionSetInt.Operation.Add)]);
        var sign = Script("Sign", TriggerCondition.OnActionButton, new MapActionNPCMessage("Route 1 ahead."));
        // No speaker is named here; the test of the full panel expects this form to speak from the
        // hero's own head.
        var muse = Script("Muse", TriggerCondition.OnDemand, new MapActionNPCMessage("Hmm...", true));
        return NewStory(NewMap("Town", maia, sign, muse));
    }

    /// <summary>
    /// The rows differ in when the outer script resumes: "Yes" opens a further message that has to
    /// be read first, while "No" only adds to a counter and lets the script go on at once.
    /// </summary>
    [Theory]
    [InlineData("Yes", true, 0)]
    [InlineData("No", false, 1)]
    public void ACutSceneBranchesOnTheAnswerAndGoesOnAfterTheDialogue(string answer, bool helped, int refused)
    {
        using var f = new StoryFixture(CutScene, "Town");
        var maia = f.TriggerObject<MapTriggerNPCController>("Maia");
        // With the hero three units along +X from Maia, she has to turn to +X and the hero to -X.
        // The dot products below measure this, 1 meaning exactly aligned.
        f.Hero.Object.Position = maia.Object.Position + new Vector3(3f, 0f, 0f);

        f.Map.FireTrigger(f.Map.GetTrigger("Maia")!);
        f.ReadToLastLine();
        Assert.Equal(["Yes", "No", "Yes"], Buttons(f));
        Assert.False(f.Dialogue!.full);
        Assert.Same(maia.headTransform, f.Dialogue.parent);
        Assert.InRange(Vector3.Dot(maia.Object.Forward, Vector3.UnitX), 0.99f, 1.01f);
        Assert.InRange(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, f.Hero.TargetRotation), -Vector3.UnitX), 0.99f, 1.01f);

        Answer(f, answer);
        // After "Yes" the branch still shows its own message, so "after" stays 0 until that is
        // read. After "No" there is nothing left to read and the counter is already 1.
        if (helped)
        {
            Assert.Equal(0, f.Player.getInt("after"));
            Assert.Equal(["Thank you!"], f.Dialogue!.NPCTextLines);
            f.ReadDialogue();
        }

        Assert.Equal((helped, refused, 1), (f.Player.isBoolOn("helped"), f.Player.getInt("refused"), f.Player.getInt("after")));
        Assert.False(f.Player.isBoolOn("second"));
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    /// <summary>
    /// The sign is a plain script with no character to hang a bubble on, so its message takes the
    /// full panel. That dialogue is read to its end before the next trigger is fired.
    /// </summary>
    [Fact]
    public void ASpeakerThatIsNoCharacterSpeaksInTheFullPanelAndTheHeroInABubbleOverItsHead()
    {
        using var f = new StoryFixture(CutScene, "Town");
        var sign = f.Map.GetTrigger("Sign")!;

        f.Map.FireTrigger(sign);
        Assert.True(f.Dialogue!.full);
        Assert.True(((MapActionNPCMessage)sign.Actions[0]).full);
        f.ReadDialogue();

        f.Map.FireTrigger(f.Map.GetTrigger("Muse")!);
        Assert.False(f.Dialogue!.full);
        Assert.Same(f.Hero.getHeadTransform(), f.Dialogue.parent);
        f.ReadDialogue();
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    /// <summary>A trainer that walks up, challenges, duels with the team of its trigger and, beaten, says its after-lines.</summary>
    private static NPCDuelTrigger Kid()
    {
        var kid = new NPCDuelTrigger("Kid", "Kid", [Species("Pyrogon"), Species("Hydrogon")], [2, 3]);
        // The order carries the scene: the walk ends before the challenge is spoken, and the duel
        // step names no team, so it takes the one given to the trigger. The last line depends on
        // the used-up flag, which is off when the script starts and on after a win, so its
        // condition has to be looked at when the step is reached and not at the start.
        kid.Actions.AddRange(
        [
            new MapActionNPCMoveOrLook(ActionType.WalkToHero),
            new MapActionNPCMessage("Let's battle!", "Kid"),
            new MapActionStartDuelFight(),
            new MapActionNPCMessage("You beat me!", "Kid") { condition = On("Kid" + Trigger.UsedUpSuffix) },
        ]);
        // These lines take the place of Actions once the trainer is beaten.
        kid.inactiveActions.Add(new MapActionNPCMessage("Train hard.", "Kid"));
        return kid;
    }

    [Fact]
    public void ATrainerSeesTheHeroWalksUpTalksDuelsAndOnceBeatenSaysItsAfterLines()
    {
        using var f = new StoryFixture(() => NewStory(NewMap("Route", Kid())), "Route");
        var kid = f.TriggerObject<MapTriggerNPCController>("Kid");
        Assert.Equal(TriggerCondition.OnTouch, kid.trigger!.triggerCondition);

        // Into the sight box, short of the character itself.
        f.Hero.Object.Position = kid.Object.Position + new Vector3(0f, 0.04f, -1.9f);
        // Two frames are enough for the touch to be noticed; the trigger is not fired by hand
        // here.
        f.Frames(2);
        Assert.Equal(MapState.Trigger, f.Map.state);
        f.For(2f);
        // The hero stands 1.9 away and the trainer stops about 1.2 short of it, so it walks about
        // 0.7: 1.9 - 0.7 = 1.2.
        Assert.InRange(Flat(kid.originalPosition, kid.Object.Position), 0.6f, 0.8f);
        Assert.InRange(Flat(kid.Object.Position, f.Hero.Object.Position), 1.15f, 1.21f);
        Assert.Equal(["Let's battle!"], f.Dialogue!.NPCTextLines);
        f.ReadDialogue();

        var duel = (NPCDuelTrigger)kid.trigger;
        // The opponent carries the character's own custom player object, and the battle in turn
        // gets the trigger's own trainer object, so identity is checked and not mere likeness.
        Assert.Same(kid.cp, duel.enTrainer!.customPlayer);
        Assert.Equal(["Pyrogon", "Hydrogon"], duel.enTrainer.MyMonsters.Select(m => m.MonBase.Name));
        Assert.Same(duel.enTrainer, f.Controller.battleToLaunch!.EnTrainer);
        f.PlayShownBattle();
        f.For(0.5f);

        Assert.True(f.Player.isBoolOn("Kid" + Trigger.UsedUpSuffix));
        Assert.Equal(["You beat me!"], f.Dialogue!.NPCTextLines);
        f.ReadDialogue();
        Assert.Equal(MapState.Gameplay, f.Map.state);
        // Once beaten, the trainer must not challenge again on sight, so its box is off and the
        // trigger answers to the action button instead.
        Assert.False(kid.GetComponent<BoxShape>()!.Enabled);
        Assert.Equal(TriggerCondition.OnActionButton, duel.triggerCondition);

        // The trainer is made the target of the action button by hand, which has to come before
        // the press.
        f.Map.SetActiontrigger(kid);
        f.Map.OnActionButton();
        Assert.Equal(["Train hard."], f.Dialogue!.NPCTextLines);
    }

    /// <summary>
    /// A trainer sees the hero standing at a sign: the sign's action button goes as the challenge starts, and
    /// nothing pressed during the duel (that button, as its key would press it, or a second battle asked for)
    /// reaches the trainer again: one challenge, one battle, and the foe keeps the damage it took.
    /// </summary>
    [Fact]
    public void AChallengeMetAtASignIsOneDuelThatNothingPressedStartsOver()
    {
        using var f = new StoryFixture(() => NewStory(NewMap("Route", Script("Sign", TriggerCondition.OnActionButton, new MapActionNPCMessage("Route 1.")), Kid())), "Route");
        var sign = f.Object("Sign").Position;
        // The hero positions below count on the trainer standing one spacing along +X from the
        // sign, so this check fails first if the layout changes.
        Assert.Equal(MapLayout.Spacing, f.Object("Kid").Position.X - sign.X);

        // At 0.5 from the sign only its button reacts. The button has to be seen on first, or
        // finding it off later would prove nothing.
        f.Hero.Object.Position = sign + new Vector3(0.5f, 0.04f, 0f);
        f.Frames(2);
        Assert.True(f.UI.ActionButton!.ActiveSelf);

        // A step on, the hero stands at the sign and in the trainer's sight.
        f.Hero.Object.Position = sign + new Vector3(0.9f, 0.04f, 0f);
        f.Frames(2);
        Assert.Equal(MapState.Trigger, f.Map.state);
        Assert.False(f.UI.ActionButton.ActiveSelf);
        f.For(2f);
        f.ReadDialogue();
        // Eight seconds bring the battle far enough for the opponent to have a creature out, which
        // is read right after.
        f.For(8f);
        var battle = f.Controller.battleToLaunch!;
        var director = f.Controller.battleController;
        var foe = battle.EnTrainer.BattleMonster!;
        // DealHP adds its argument, so a negative one is damage. The HP left is noted to be
        // compared after the presses.
        foe.DealHP(-2);
        int hp = foe.HP;

        // Three ways in are tried: the button on the screen, the map's own handler, and a battle
        // with another trainer asked of the controller directly.
        f.UI.OnActionButton();
        f.Map.OnActionButton();
        f.Controller.StartBattle(new Trainer("Other") { MyMonsters = [StoryFixture.Creature(9)] }, null, null);
        f.For(3f);

        Assert.Null(f.Dialogue);
        Assert.False(f.Shell.CanPress(f.UI.ActionButton));
        // Identity is compared, so a battle or director rebuilt with the same contents would be
        // caught too.
        Assert.Same(battle, f.Controller.battleToLaunch);
        Assert.Same(director, f.Controller.battleController);
        Assert.Equal(hp, foe.HP);
        f.PlayShownBattle();
        f.For(0.5f);
        Assert.Equal(["You beat me!"], f.Dialogue!.NPCTextLines);
        f.ReadDialogue();
        Assert.True(f.Player.isBoolOn("Kid" + Trigger.UsedUpSuffix));
        Assert.Equal((StoryState.Map, MapState.Gameplay), (f.Controller.state, f.Map.state));
    }

    /// <summary>
    /// The last constructor argument decides the strength: both IVs are 1.3 when it is true and 1.1
    /// when it is false.
    /// </summary>
    [Theory]
    [InlineData(true, 1.3f)]
    [InlineData(false, 1.1f)]
    public void ADuelWithItsOwnTeamFightsStrongMalesInTheCharactersLooksAndSetsNoFlag(bool champ, float iv)
    {
        MapActionStartDuelFight? step = null;
        var champion = new NPCTrigger("Champion");
        // Species reads the static GameData.gameData, so the duel step is built inside the
        // callback and not before the fixture exists. The variables are declared outside so that
        // the test can still reach them.
        using var f = new StoryFixture(() =>
        {
            step = new MapActionStartDuelFight("Champ", null, [Species("Pyrogon"), Species("Lavagon")], [20, 21], "Cave", champ);
            champion.Actions.AddRange([step, new MapActionSetBool("after", true)]);
            return NewStory(NewMap("Hall", champion));
        }, "Hall");
        var npc = f.TriggerObject<MapTriggerNPCController>("Champion");

        f.Map.FireTrigger(champion);

        var rival = f.Controller.battleToLaunch!.EnTrainer;
        Assert.Equal(("Champ", "Cave"), (rival.Name, f.Controller.battleToLaunch.battleArena));
        Assert.All(rival.MyMonsters, m => Assert.Equal((Gender.Male, iv, iv, m.HPMax), (m.gender, m.Atk_iv, m.HP_iv, m.HP)));
        Assert.Equal([20, 21], rival.MyMonsters.Select(m => m.Level));
        Assert.Same(npc.cp, rival.customPlayer);
        Assert.Same(npc.cp, step!.cp);

        f.PlayShownBattle();
        Assert.True(f.Player.isBoolOn("after"));
        // Kid's duel uses the team of its trigger and leaves a used-up flag when won; this one
        // brings its own team, and no flag with that ending may exist afterwards.
        Assert.DoesNotContain(f.Player.Flags, flag => flag.EndsWith(Trigger.UsedUpSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void ADuelWithoutAnOpponentLogsAndGoesOnWithoutATrainerCountingAsBeaten()
    {
        // Neither duel finds an opponent: the first has no team and its trigger is no duel
        // trigger, the second has a team but belongs to a plain script and not to an NPCTrigger as
        // Champion's does.
        var plain = Script("Odd", TriggerCondition.OnActionButton, new MapActionStartDuelFight(), new MapActionSetBool("after", true));
        var sign = Script("Post", TriggerCondition.OnActionButton);
        using var f = new StoryFixture(() =>
        {
            sign.Actions.AddRange([new MapActionStartDuelFight("Ghost", null, [Species("Pyrogon")], [5]), new MapActionSetBool("after2", true)]);
            return NewStory(NewMap("Town", plain, sign));
        }, "Town");
        // Capturing begins once the fixture is up, so messages from the set-up do not enter the
        // count of two.
        using var log = EngineLog.Capture();

        f.Map.FireTrigger(plain);
        f.Map.FireTrigger(sign);

        // No frame is run between firing and checking, so both scripts must have passed the failed
        // duel within the calls themselves.
        Assert.True(f.Player.isBoolOn("after") && f.Player.isBoolOn("after2"));
        Assert.False(f.Player.isBoolOn("Odd" + Trigger.UsedUpSuffix));
        Assert.Equal(StoryState.Map, f.Controller.state);
        Pinned.Count("duel errors logged", 2, log.Lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("Duel in ", StringComparison.Ordinal)), l => l.Text);
    }

    /// <summary>
    /// A lost battle drops the rest of the script and wakes the hero healed at the last nursery; with none known
    /// yet (the opening), where it fought, told so as at a nursery: no journey elsewhere, no fault on the screen.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALostBattleWakesTheHeroHealedAtTheLastNurseryOrWithNoneKnownWhereItFought(bool nursery)
    {
        using var f = new StoryFixture(() =>
        {
            var grass = Script("Grass", TriggerCondition.OnActionButton,
                new MapActionStartFight([new Encounter(Species("Pyrogon"), 30, 30, 1)]), new MapActionSetBool("after", true));
            return NewStory(NewMap("Route", grass), NewMap("Care"));
        }, "Route", player => player.lastNurseryMap = nursery ? "Care" : null);
        var mine = f.Player.MyMonsters[0];
        // Leaves one hit point: with 20 HP the argument is -19. Against a level 30 opponent the
        // battle is then lost.
        mine.DealHP(1 - mine.HP);
        // One unit beside the trigger, so that waking where the hero fought is told apart from
        // waking at the trigger's own place.
        var fought = f.Object("Grass").Position + new Vector3(1f, 0.04f, 0f);
        f.Hero.Object.Position = fought;
        f.Frames(2);
        using var log = EngineLog.Capture();

        f.FireTrigger("Grass");
        f.PlayShownBattle();
        f.For(1.5f);
        Assert.Equal([MapController.RestoredLine], f.Dialogue!.NPCTextLines);
        f.ReadDialogue();
        f.For(0.5f);
        // The item window need not appear, so none is accepted; more than one would throw.
        f.Shell.Live<ItemObtainedUIController>().SingleOrDefault()?.OnOkButton();
        f.Frames(2);

        Assert.Equal((nursery ? "Care" : "Route", StoryState.Map, MapState.Gameplay), (f.Map.map!.MapName, f.Controller.state, f.Map.state));
        Assert.False(f.Player.isBoolOn("after"));
        Assert.Equal(mine.HPMax, mine.HP);
        if (!nursery)
        {
            Assert.Equal(new Vector2(fought.X, fought.Z), new Vector2(f.Hero.Object.Position.X, f.Hero.Object.Position.Z));
        }

        // Only errors that carry a source count here; one logged without a source is let through.
        Assert.DoesNotContain(log.Lines, l => l.Source is not null && l.Level == LogLevel.Error);
    }

    /// <summary>
    /// With nobody able to fight (no creature, or all fainted) a trainer's challenge, a duel with its own team
    /// and a wild battle start nothing and end as a lost battle does: the player is told why, the steps written
    /// for after it never run, the trainer is not beaten, and the hero wakes healed at the last nursery; with no
    /// nursery known yet, where it stands.
    /// </summary>
    [Theory]
    [InlineData("Kid", true, true)]
    [InlineData("Kid", false, false)]
    [InlineData("Champion", true, true)]
    [InlineData("Champion", true, false)]
    [InlineData("Grass", true, false)]
    [InlineData("Grass", false, true)]
    public void ABattleNoCreatureCanFightEndsAsALostOneWithTheHeroAtTheLastNurseryOrWhereItStands(string trigger, bool fainted, bool nursery)
    {
        using var f = new StoryFixture(() =>
        {
            var champion = new NPCTrigger("Champion");
            champion.Actions.AddRange([new MapActionStartDuelFight("Champ", null, [Species("Pyrogon")], [20]), new MapActionSetBool("after", true)]);
            var grass = Script("Grass", TriggerCondition.OnActionButton,
                new MapActionStartFight([new Encounter(Species("Pyrogon"), 3, 3, 1)]), new MapActionSetBool("after", true));
            var kid = Kid();
            // Kid's script has no "after" step, so one is added to let the same check serve all
            // three triggers.
            kid.Actions.Add(new MapActionSetBool("after", true));
            return NewStory(NewMap("Route", kid, champion, grass), NewMap("Care"));
        }, "Route", player =>
        {
            player.lastNurseryMap = nursery ? "Care" : null;
            if (fainted)
            {
                // Takes exactly the HP each creature has, which leaves 0.
                player.MyMonsters.ForEach(m => m.DealHP(-m.HP));
            }
            else
            {
                player.MyMonsters.Clear();
            }
        });
        using var log = EngineLog.Capture();
        var said = new List<string>();

        f.FireTrigger(trigger);
        // How many panels come up depends on the trigger, as the trainer first walks up and
        // speaks. The loop therefore closes whatever is open, once per second of game time, until
        // the map is in play with no dialogue left. Ten rounds bound it: if the scene hangs, the
        // loop ends and the state check below fails.
        for (int n = 0; n < 10 && (f.Map.state != MapState.Gameplay || f.Dialogue is not null); n++)
        {
            f.For(1f);
            if (f.Dialogue is { } panel)
            {
                // The lines are gathered before the panel is closed, because the reason for the
                // loss is only one of several messages.
                said.AddRange(panel.NPCTextLines);
                f.ReadToLastLine();
                panel.OnNPCButton();
            }
            else if (f.Shell.Live<ItemObtainedUIController>().SingleOrDefault() is { } potions)
            {
                potions.OnOkButton();
            }

            f.Frames(1);
        }

        // A further second gives a late step or battle time to show itself before the checks.
        f.For(1f);
        Assert.Contains(StoryController.NoFighterLine, said);
        Assert.False(f.Player.isBoolOn("after"));
        Assert.False(f.Player.isBoolOn(trigger + Trigger.UsedUpSuffix));
        Assert.Equal((nursery ? "Care" : "Route", StoryState.Map, MapState.Gameplay), (f.Map.map!.MapName, f.Controller.state, f.Map.state));
        Assert.False(f.Controller.battleController.IsLive());
        // In the rows with a fainted team this shows the healing; with the team emptied there is
        // nothing to compare.
        Assert.All(f.Player.MyMonsters, m => Assert.Equal(m.HPMax, m.HP));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("No creature of the player can fight", StringComparison.Ordinal));
    }
}

/*
 * Pins the game database that the fixture builds: how many moves, conditions, species and items it
 * holds, their order, and the values of sample rows. The tests reach it through Db, which is also
 * the static GameData.gameData that species resolve their moves against on loading, so a test that
 * makes or loads a second database changes which one is current. The save tests run Save on Db to
 * fill the underscored lists, copy those with ReadBack into an object whose constructor never ran,
 * and call Load on it to rebuild the lookups. Changed game content has to be matched by the counts
 * and rows here.
 */
using System.Runtime.CompilerServices;
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

public class GameDataTests : ModelFixture
{
    [Fact]
    public void InitBuildsExactlyTheCatalogueCountsInOrder()
    {
        // The keys are handed over along with the count, and the help entries, which have lists as
        // values, are first flattened to one string per entry. Adding or removing content means
        // changing the number here too.
        Pinned.Content("moves over time in the game", 4, Db.AllMovesOT.Keys);
        Pinned.Content("status conditions in the game", 3, Db.AllStatusConditions.Keys);
        Pinned.Content("moves in the game", 54, Db.AllMoves.Keys);
        Pinned.Content("species in the game", 72, Db.AllMonsterBase.Keys);
        Pinned.Content("items in the game", 56, Db.AllItems.Keys);
        Pinned.Content("professor's help entries", 2, Db.ProfHelpLines!, h => h.Key + ": " + string.Join(" / ", h.Value));

        // Enumeration follows the order of insertion, so the two short tables are compared whole
        // and the three long ones by their first and last key. An entry added at either end of a
        // long table breaks these lines.
        Assert.Equal(["Bleed", "Burn", "Poison", "Heal"], Db.AllMovesOT.Keys);
        Assert.Equal(["Asleep", "Stunned", "Paralysed"], Db.AllStatusConditions.Keys);
        Assert.Equal(("Power Up", "Rock & Roll"), (Db.AllMoves.Keys.First(), Db.AllMoves.Keys.Last()));
        Assert.Equal(("Pyrogon", "Rokkosaur"), (Db.AllMonsterBase.Keys.First(), Db.AllMonsterBase.Keys.Last()));
        Assert.Equal(("Potion", "Air Badge"), (Db.AllItems.Keys.First(), Db.AllItems.Keys.Last()));

        // Positions in the key list stand for build order: Letter has to come before Response
        // Letter, and Mythril Fragment before Mythril.
        var items = Db.AllItems.Keys.ToList();
        Assert.True(items.IndexOf("Letter") < items.IndexOf("Response Letter"));
        Assert.True(items.IndexOf("Mythril Fragment") < items.IndexOf("Mythril"));
        // The key under which an entry is stored equals its own Name. Saved lists hold the entries
        // without keys, so the name is what a key can be rebuilt from.
        Assert.All(Db.AllMoves, e => Assert.Equal(e.Key, e.Value.Name));
        Assert.All(Db.AllItems, e => Assert.Equal(e.Key, e.Value.Name));
        Assert.All(Db.AllMonsterBase, e => Assert.Equal(e.Key, e.Value.Name));
    }

    /// <summary>
    /// The name Heal exists in two tables: the move with power 50 and the over-time effect with
    /// power 5. The move must point at the very object in the over-time table, because effects on a
    /// creature are found by their key and a copy with equal values would not do here.
    /// </summary>
    [Fact]
    public void HealNamesTwoDifferentObjects()
    {
        var move = Assert.IsType<MoveHeal>(Db.AllMoves["Heal"]);
        var overTime = Assert.IsType<MoveOTHeal>(Db.AllMovesOT["Heal"]);
        Assert.Equal(50, move.Power);
        Assert.Equal(5, overTime.Power);
        Assert.Same(overTime, move.moveOT);
    }

    /// <summary>
    /// Lookup neither ignores case nor trims: "potion" does not find Potion, and "Pyrogon " with a
    /// trailing space does not find Pyrogon. The message has to carry the missing name in quotes
    /// and the kind of thing sought, so that a misspelt name in content can be traced.
    /// </summary>
    [Fact]
    public void LookupIsExactAndAMissingNameIsNamedInTheError()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => Db.AllMoves["heal"]);
        Assert.Contains("\"heal\"", ex.Message, StringComparison.Ordinal);
        Assert.Contains("move", ex.Message, StringComparison.Ordinal);
        Assert.Throws<KeyNotFoundException>(() => Db.AllItems["potion"]);
        Assert.Throws<KeyNotFoundException>(() => Db.AllMonsterBase["Pyrogon "]);
    }

    /// <summary>
    /// Add throws on a name already present instead of replacing it. The instance held before must
    /// still be there afterwards and the count must still be 56, so a refused Add leaves the table
    /// as it was.
    /// </summary>
    [Fact]
    public void AddingARepeatedNameFailsAndKeepsTheFirst()
    {
        var potion = Db.AllItems["Potion"];
        var ex = Assert.Throws<ArgumentException>(() => Db.AllItems.Add("Potion", new ItemQuest("Potion", "x", 0)));
        Assert.Contains("\"Potion\"", ex.Message, StringComparison.Ordinal);
        Assert.Same(potion, Db.AllItems["Potion"]);
        Pinned.Content("items in the game after a refused repeat", 56, Db.AllItems.Keys);
    }

    /// <summary>
    /// Two help entries serve the whole range of stages. Stages up to 2, even -1, give the first
    /// text, and stages from 3 upwards, even 99, give the second, so a stage without an entry of
    /// its own is no error.
    /// </summary>
    [Theory]
    [InlineData(-1, "Go to")]
    [InlineData(0, "Go to")]
    [InlineData(1, "Go to")]
    [InlineData(2, "Go to")]
    [InlineData(3, "Go to Oak City.")]
    [InlineData(4, "Go to Oak City.")]
    [InlineData(99, "Go to Oak City.")]
    public void ProfessorLinesFollowTheStoryStage(int stage, string line) =>
        Assert.Equal([line], Db.getLinesAt(stage));

    /// <summary>
    /// A database made by the bare constructor has no help entries yet, and asking it for lines
    /// throws InvalidOperationException rather than returning an empty list.
    /// </summary>
    [Fact]
    public void HelpLinesWithoutEntriesAreAClearError() =>
        Assert.Throws<InvalidOperationException>(() => new GameData().getLinesAt(1));

    /// <summary>
    /// The constructor itself puts the new object in GameData.gameData, before there is content in
    /// it. From then on Db is no longer the current database in this test. The saved list _AllItems
    /// stays null until a save or a reader fills it.
    /// </summary>
    [Fact]
    public void ANewDatabaseIsCurrentAtOnceAndEmpty()
    {
        var second = new GameData();
        Assert.Same(second, GameData.gameData);
        Pinned.Count("moves in a database not yet built", 0, second.AllMoves.Keys);
        Assert.Null(second._AllItems);
    }

    /// <summary>
    /// Checks the full round trip: Save fills the lists, ReadBack copies them, Load rebuilds the
    /// keyed tables in the same order and makes the loaded object current.
    /// </summary>
    [Fact]
    public void SaveAndReadBackKeepsNamesOrderAndSharingAndBecomesCurrent()
    {
        // Save has to come first, because ReadBack spreads the underscored lists and they are null
        // before it.
        Db.Save(default);
        var read = ReadBack(Db);
        read.Load(default);

        Assert.Same(read, GameData.gameData);
        Assert.Equal(Db.AllMonsterBase.Keys, read.AllMonsterBase.Keys);
        Assert.Equal(Db.AllMoves.Keys, read.AllMoves.Keys);
        Assert.Equal(Db.AllMovesOT.Keys, read.AllMovesOT.Keys);
        Assert.Equal(Db.AllStatusConditions.Keys, read.AllStatusConditions.Keys);
        Assert.Equal(Db.AllItems.Keys, read.AllItems.Keys);

        // A species read back resolves its moves by name in the database now current.
        var pyrogon = read.AllMonsterBase["Pyrogon"];
        // Saving and loading the species again forces its move list to be rebuilt from names. Load
        // of the database ran earlier, so the names are looked up in read, and Bite must be the
        // same object as the one in read's own table.
        pyrogon.Save(default);
        pyrogon.Load(default);
        Assert.Equal(["Bite", "Fire Ball", "Speed Up", "Dragon's Breath", "Meteor"], pyrogon.BattleMoves.Select(m => m.Name));
        Assert.Same(read.AllMoves["Bite"], pyrogon.BattleMoves[0]);
        // Two stages of one family still share a single unlock array after loading, not two equal
        // ones.
        Assert.Same(pyrogon.UnlockLevel, read.AllMonsterBase["Pyrosaur"].UnlockLevel);
    }

    /// <summary>
    /// Load must refuse a list that holds Potion twice, and it must do so before it makes the
    /// half-read object current.
    /// </summary>
    [Fact]
    public void ARecordWithARepeatedNameIsNotRead()
    {
        Db.Save(default);
        var read = ReadBack(Db);
        // ReadBack made a new list, so this extra Potion does not reach the list saved in Db.
        read._AllItems!.Add(Db.AllItems["Potion"]);

        var ex = Assert.Throws<ArgumentException>(() => read.Load(default));
        Assert.Contains("\"Potion\"", ex.Message, StringComparison.Ordinal);
        // This holds because ReadBack bypasses the constructor, which would have made the new
        // object current, and because Load failed before doing so itself.
        Assert.Same(Db, GameData.gameData);
    }

    /// <summary>
    /// Species are stored as 24 families of three consecutive stages, 72 in all, so family f starts
    /// at index 3 * f. For f = 2 the stages are entries 6, 7 and 8. Inserting a single species in
    /// the middle would shift the later families and fail here.
    /// </summary>
    [Fact]
    public void SpeciesFamiliesShareUnlockArraysButOwnTheirMoveLists()
    {
        var species = Db.AllMonsterBase.Values.ToList();
        // Grouping by reference counts distinct array objects: two arrays with equal numbers would
        // count as two. Three tables therefore serve the 72 species.
        Pinned.Content("unlock tables the species share", 3, species.GroupBy(s => s.UnlockLevel, ReferenceEqualityComparer.Instance), g => g.First().Name + "'s, shared by " + g.Count());
        for (int f = 0; f < 24; f++)
        {
            var (s1, s2, s3) = (species[3 * f], species[(3 * f) + 1], species[(3 * f) + 2]);
            // The chain runs from first to second to third stage and ends there; a last stage has
            // no next species and an evolution level of 0.
            Assert.Same(s2, s1.NextEvo);
            Assert.Same(s3, s2.NextEvo);
            Assert.Null(s3.NextEvo);
            Assert.Equal(0, s3.EvoLevel);
            Assert.Contains(s2.EvoLevel, new[] { 30, 35 });
            // The first two stages have separate list objects, while the comparison of first and
            // third goes by the moves in them. Editing one stage's list must not alter the next
            // stage's.
            Assert.NotSame(s1.BattleMoves, s2.BattleMoves);
            Assert.Equal(s1.BattleMoves, s3.BattleMoves);
            Pinned.Count(s1.Name + "'s moves", 5, s1.BattleMoves, m => m.Name);
            Assert.Same(s1.UnlockLevel, s3.UnlockLevel);
        }
    }

    /// <summary>
    /// The unlock column and the moves column run in parallel: the level at a position belongs to
    /// the move at that position. In the Pyrogon row, Speed Up is third and so unlocks at 15. The
    /// rows with null for the next species also have 0 as evolution level.
    /// </summary>
    [Theory]
    [InlineData("Pyrogon", "Fire", 80, 80, 5, 75, "Pyronite", 15, "1,1,15,25,30", "Bite,Fire Ball,Speed Up,Dragon's Breath,Meteor")]
    [InlineData("Aquafly", "Water", 80, 80, 5, 100, "Aquasky", 30, "1,1,18,25,30", "Bite,Water Splash,Restore,Soften,Flood")]
    [InlineData("Metagon", "Rock", 85, 75, 7, 75, "Metagonite", 22, "1,1,18,25,30", "Bite,Rock Throw,Harden,Rock Blast,Crush")]
    [InlineData("Luximax", "Lightning", 90, 90, 90, 90, "Luxisaur", 35, "1,1,25,30,35", "Bite,Lightning Bolt,Power Up,Electric Discharge,Electrocute")]
    [InlineData("Voltagon", "Lightning", 100, 60, 80, 70, "Voltamax", 25, "1,1,25,30,35", "Bite,Lightning Bolt,Restore,Lightning Strike,Electrocute")]
    [InlineData("Terraking", "Grass", 85, 100, 7, 120, null, 0, "1,1,15,25,30", "Bite,Nature Blast,Harden,Nature Cleave,Seed Strike")]
    [InlineData("Shu3", "Air", 90, 100, 100, 110, null, 0, "1,1,15,25,30", "Scratch,Air Slash,Air Strike,Soften,Tornado")]
    [InlineData("Rokkosaur", "Rock", 110, 90, 8, 95, null, 0, "1,1,18,25,30", "Bite,Rock Tomb,Restore,Earthquake,Rock & Roll")]
    public void SpeciesRows(string name, string element, int atk, int def, int spd, int hp, string? next, int evoLevel, string unlock, string moves)
    {
        var s = Db.AllMonsterBase[name];
        Assert.Equal(Enum.Parse<Elements>(element), s.Element);
        Assert.Equal((atk, def, spd, hp), (s.Attack, s.Defense, s.Speed, s.HP));
        Assert.Equal(next, s.NextEvo?.Name);
        Assert.Equal(evoLevel, s.EvoLevel);
        Assert.Equal(unlock, string.Join(",", s.UnlockLevel));
        Assert.Equal(moves, string.Join(",", s.BattleMoves.Select(m => m.Name)));
    }

    /// <summary>
    /// getUnlockLevel finds the move's position in the species' list and answers with the level at
    /// that position: Meteor is fifth for Pyrogon, which gives 30, and Harden is third for Metagon,
    /// which gives 18. A move the species does not have throws an ArgumentException naming it.
    /// </summary>
    [Fact]
    public void UnlockLevelsOfASpeciesAndTheirRefusal()
    {
        var pyrogon = Db.AllMonsterBase["Pyrogon"];
        Assert.Equal(15, pyrogon.getUnlockLevel(Db.AllMoves["Speed Up"]));
        Assert.Equal(30, pyrogon.getUnlockLevel(Db.AllMoves["Meteor"]));
        Assert.Equal(18, Db.AllMonsterBase["Metagon"].getUnlockLevel(Db.AllMoves["Harden"]));
        var ex = Assert.Throws<ArgumentException>(() => pyrogon.getUnlockLevel(Db.AllMoves["Hydro Charge"]));
        Assert.Contains("Hydro Charge", ex.Message, StringComparison.Ordinal);
        // Hydro Charge is in the move table but in no species' list, so the refusal above would be
        // the same for the other species.
        Assert.DoesNotContain(Db.AllMonsterBase.Values, s => s.BattleMoves.Any(m => m.Name == "Hydro Charge"));
    }

    /// <summary>
    /// Checks one move per row, field by field, with the class name compared exactly, so a subclass
    /// would not pass for its base.
    /// </summary>
    [Theory]
    // name, class, power, element, pp, attack fx, hit fx, anim, cam1, cam2, colour or null
    [InlineData("Frost", "MoveAttack", 95, "Water", 30, "WaterEnchant", "IceImpactBig", "Spell", "Focus", "FocusFar", null)]
    [InlineData("Electric Discharge", "MoveAttack", 60, "Lightning", 12, "", "ElectricDischarge", "JumpAttack", "Wide", "FocusFar", "1,1,0,0.25")]
    [InlineData("Thunder Kick", "MoveAttack", 95, "Lightning", 5, "LightningEnchant", "ThunderKick", "AirStrike", "Focus", "FocusFar", "1,1,0,0.25")]
    [InlineData("Meteor", "MoveAttack", 95, "Fire", 5, "FireAsteroid", "FireAsteroidImpact", "Spell", "Both", "FocusFar", "1,0,0,1")]
    [InlineData("Flood", "MoveAttack", 90, "Water", 5, "WaterEnchant", "WaterFlood", "Spell", "Focus", "FocusFar", "0,0.6,1,1")]
    [InlineData("Bite", "MoveAttack", 25, "None", 0, "", "Bite", "JumpAttack", "Both", "Focus", null)]
    [InlineData("Scratch", "MoveAttack", 35, "None", 0, "", "Scratch", "JumpAttack", "Both", "Focus", null)]
    [InlineData("Dragon's Breath", "MoveAttack", 60, "Fire", 10, "FireBreath", "", "Cast", "Focus", "Wide", null)]
    [InlineData("Tornado", "MoveAttack", 95, "Air", 5, "", "Tornado", "Cast", "Focus", "Focus", null)]
    [InlineData("Restore", "MoveHeal", 10, "None", 25, "", "Restore", "None", "Both", "Focus", null)]
    [InlineData("Slow Down", "MoveStats", 0, "None", 5, "", "Debuff_SPD", "None", "Both", "FocusFar", null)]
    public void MoveRows(string name, string cls, int power, string element, int pp, string attackFx, string hitFx,
        string anim, string cam1, string cam2, string? colour)
    {
        var m = Db.AllMoves[name];
        Assert.Equal(cls, m.GetType().Name);
        Assert.Equal((power, Enum.Parse<Elements>(element), pp), (m.Power, m.Element, m.PP));
        Assert.Equal((attackFx, hitFx), (m.AttackAnim, m.HitAnim));
        Assert.Equal(Enum.Parse<MonAnimType>(anim), m.animType);
        Assert.Equal((Enum.Parse<CamAnimMove>(cam1), Enum.Parse<CamAnimMove>(cam2)), (m.CamAnim1, m.CamAnim2));
        // A null colour in a row stands for the default, mid grey at full opacity, which a move
        // has when none is given.
        var expected = colour is null ? new Rgba(0.5f, 0.5f, 0.5f, 1f) : Parse(colour);
        Assert.Equal(expected, m.color);
        // These follow from the class in the sampled rows: attacks have unlock level 1 and the
        // healing and stat moves 16, and of the three classes MoveHeal alone is friendly.
        Assert.Equal(m is MoveAttack ? 1 : 16, m.UnlockLevel);
        Assert.Equal(0, m.Priority);
        Assert.Equal(m is MoveHeal, m.IsFriendly);
    }

    /// <summary>
    /// Descriptions are compared letter for letter, misspellings and line break included, so
    /// correcting a text in the content requires the same change here.
    /// </summary>
    [Fact]
    public void TextsAreKeptWithTheirTypos()
    {
        Assert.Equal("A stong Grass attack.", Db.AllMoves["Nature Cleave"].Description);
        Assert.Equal("A storng Rock attack.", Db.AllMoves["Earthquake"].Description);
        Assert.Equal("A strong Lightning attack. May paralyse to target.", Db.AllMoves["Electric Discharge"].Description);
        Assert.Equal("Any Damage may remove the condition.", Db.AllStatusConditions["Paralysed"].Description);
        Assert.Equal("Restores 10% of your max HP for 3 turns.", Db.AllMovesOT["Heal"].Description);
        Assert.Equal("Common fish.\nRestores some HP.", Db.AllItems["Yellow Fish"].Description);
        Assert.Equal("You can tame any wild Vornelix with this gemstone without fail.", Db.AllItems["Ruby"].Description);
    }

    /// <summary>
    /// The three damaging effects differ in name and hit animation but share power 10, priority -1
    /// and three turns. Heal has the lower priority of -2. The conditions share one set of values:
    /// three turns, a cure rate of 0.25, priority 0, and friendly.
    /// </summary>
    [Fact]
    public void OverTimeMovesAndConditions()
    {
        foreach (var (name, hit) in new[] { ("Bleed", "Slash"), ("Burn", "FireImpactBurn"), ("Poison", "Poison") })
        {
            var ot = Assert.IsType<MoveOTAttack>(Db.AllMovesOT[name]);
            Assert.Equal((10, hit, -1, 3, ""), (ot.Power, ot.HitAnim, ot.Priority, ot.turns, ot.AttackAnim));
        }

        Assert.Equal(-2, Db.AllMovesOT["Heal"].Priority);
        Assert.All(Db.AllStatusConditions.Values, c => Assert.Equal((3, 0.25f, 0, true), (c.turns, c.cureRate, c.Priority, c.IsFriendly)));
    }

    /// <summary>
    /// The last column is the selling price, half the buying price in these rows: 30 gives 15 and 2
    /// gives 1. Items priced 0 sell for 0.
    /// </summary>
    [Theory]
    [InlineData("Potion", "ItemHeal", 30, true, false, 15)]
    [InlineData("Energizer", "ItemPPRestore", 60, true, false, 30)]
    [InlineData("Miracle Berry", "ItemRemoveCondition", 90, true, false, 45)]
    [InlineData("Ruby", "ItemTamingStone", 0, false, false, 0)]
    [InlineData("Old Boot", "ItemQuest", 2, false, false, 1)]
    [InlineData("Diamond Ore", "ItemQuest", 2000, false, false, 1000)]
    [InlineData("Treasure Map", "ItemMap", 0, false, true, 0)]
    [InlineData("Red Fish", "ItemRevive", 200, true, false, 100)]
    [InlineData("Fire Badge", "ItemBadge", 0, false, false, 0)]
    public void ItemRows(string name, string cls, int price, bool useOnMon, bool examineOnly, int sell)
    {
        var item = Db.AllItems[name];
        Assert.Equal(cls, item.GetType().Name);
        Assert.Equal((price, useOnMon, examineOnly, sell), (item.Price, item.canUseOnMon, item.examineOnly, item.sellPrice));
        Assert.Equal("<color=#0080FFFF>" + name + "</color>", item.UIName);
    }

    /// <summary>
    /// Whether an item can be used on a creature depends on its class, checked over the whole
    /// table; a new usable kind of item has to be added to this pattern.
    /// </summary>
    [Fact]
    public void UseOnCreatureFollowsTheItemKind()
    {
        Assert.All(Db.AllItems.Values, i =>
            Assert.Equal(i is ItemHeal or ItemPPRestore or ItemRevive or ItemRemoveCondition, i.canUseOnMon));
        Assert.Equal(["Treasure Map"], Db.AllItems.Values.Where(i => i.examineOnly).Select(i => i.Name));
        // The null condition of Miracle Berry marks the cure that is not tied to one condition.
        // The others hold the exact name of a condition or over-time effect.
        Assert.Equal(
            [("Burn Heal", "Burn"), ("Bleed Heal", "Bleed"), ("Stun Heal", "Stunned"), ("Paralysis Heal", "Paralysed"), ("Miracle Berry", null)],
            Db.AllItems.Values.OfType<ItemRemoveCondition>().Select(i => (i.Name, i.condition)));
    }

    /// <summary>
    /// Turns a row's text into a colour, so "1,1,0,0.25" becomes components 1, 1, 0 and 0.25. The
    /// invariant culture keeps the point as decimal sign on machines set to another language. Fewer
    /// than four parts throw an index error.
    /// </summary>
    private static Rgba Parse(string colour)
    {
        float[] v = colour.Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Rgba(v[0], v[1], v[2], v[3]);
    }

    /// <summary>What a reader gives back before the after-read step: the saved lists only.</summary>
    private static GameData ReadBack(GameData saved)
    {
        // No constructor runs, so the static current database stays as it is until Load, and
        // fields not set below keep their default values.
        var read = (GameData)RuntimeHelpers.GetUninitializedObject(typeof(GameData));
        // The spreads make new lists holding the same entry objects; ProfHelpLines is passed on by
        // reference.
        read._AllMonsterBase = [.. saved._AllMonsterBase!];
        read._AllMoves = [.. saved._AllMoves!];
        read._AllMovesOT = [.. saved._AllMovesOT!];
        read._AllStatusConditions = [.. saved._AllStatusConditions!];
        read._AllItems = [.. saved._AllItems!];
        read.ProfHelpLines = saved.ProfHelpLines;
        return read;
    }
}

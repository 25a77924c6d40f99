/*
 * Fills the species table with 24 evolution families, four for each of six elements, and gives
 * every stage its battle moves. InitMonsters does this through one local function, which registers
 * three stages, links them in a chain and hands all three the same moves and unlock numbers.
 * InitMoves has to run first, as it does in InitCatalogue, because the move names are looked up in
 * AllMoves and a missing one throws. The order of the calls is also the order in which
 * AllMonsterBase enumerates the species and Save lists them.
 */
namespace RPGEngine;

public partial class GameData
{
    /// <summary>24 families of three stages; each family shares one move list's contents and an unlock array.</summary>
    private void InitMonsters()
    {
        // Each array has five entries because every family passes five move names, and the two go
        // together to SetBattleMoves. The last entry equals the family's second evolution number
        // in all 24 calls, and the third equals the first evolution number except in the three
        // Rock families that pass 22. Keep these in step when changing either.
        int[] unlock15 = [1, 1, 15, 25, 30];
        int[] unlock18 = [1, 1, 18, 25, 30];
        // The tail is later to suit families that evolve at 25 and 35, where the other two arrays
        // go with a second evolution at 30.
        int[] unlock25 = [1, 1, 25, 30, 35];
        // One buffer serves all the families and ends up holding the last family's moves, so a
        // species can rely on its contents only during its own SetBattleMoves call.
        var moves = new List<MoveMon>();

        // Here evo1 belongs to the step from stage1 to stage2 and evo2 to the step from stage2 to
        // stage3. The last stage is given no evolution.
        void AddFamily(MonsterBase stage1, int evo1, MonsterBase stage2, int evo2, MonsterBase stage3, int[] unlock, params string[] moveNames)
        {
            // A species name already in the table makes Add throw ArgumentException, which ends
            // the whole build. Stages added earlier in the same call stay registered, without
            // evolutions or moves.
            AllMonsterBase.Add(stage1.Name, stage1);
            AllMonsterBase.Add(stage2.Name, stage2);
            AllMonsterBase.Add(stage3.Name, stage3);
            stage1.SetEvolution(stage2, evo1);
            stage2.SetEvolution(stage3, evo2);
            // Without this, the second family would be handed ten moves, starting with the first
            // family's five, against only five unlock numbers.
            moves.Clear();
            foreach (string name in moveNames)
            {
                // The lookup is ordinal, so case, spaces and punctuation must match the name given
                // in InitMoves. A miss throws KeyNotFoundException when this family is already
                // registered and linked but has no moves yet.
                moves.Add(AllMoves[name]);
            }

            // All stages get the same moves in the same order, so within a family only the
            // constructor values and the evolution link differ.
            stage1.SetBattleMoves(moves, unlock);
            stage2.SetBattleMoves(moves, unlock);
            stage3.SetBattleMoves(moves, unlock);
        }

        // Traced through AddFamily: Pyrogon evolves into Pyronite at 15 and Pyronite into Pyrosaur
        // at 30. By position, Bite and Fire Ball line up with 1, Speed Up with 15, Dragon's Breath
        // with 25 and Meteor with 30.
        AddFamily(
            new MonsterBase(80, 80, 5, 75, "Pyrogon", Elements.Fire), 15,
            new MonsterBase(90, 90, 6, 85, "Pyronite", Elements.Fire), 30,
            new MonsterBase(100, 100, 7, 95, "Pyrosaur", Elements.Fire),
            unlock15, "Bite", "Fire Ball", "Speed Up", "Dragon's Breath", "Meteor");
        AddFamily(
            new MonsterBase(75, 80, 6, 80, "Lavagon", Elements.Fire), 15,
            new MonsterBase(85, 90, 7, 90, "Lavonite", Elements.Fire), 30,
            new MonsterBase(95, 100, 8, 100, "Magmax", Elements.Fire),
            unlock15, "Scratch", "Fire Blast", "Quick Heal", "Power Up", "Pyroball");
        AddFamily(
            new MonsterBase(80, 100, 60, 80, "Fury", Elements.Fire), 15,
            new MonsterBase(90, 110, 70, 90, "Fury2", Elements.Fire), 30,
            new MonsterBase(100, 120, 80, 100, "Fury3", Elements.Fire),
            unlock15, "Scratch", "Fire Ball", "Slow Down", "Pyroball", "Inferno");
        AddFamily(
            new MonsterBase(80, 80, 80, 80, "Firestorm", Elements.Fire), 15,
            new MonsterBase(90, 90, 90, 90, "Firestorm2", Elements.Fire), 30,
            new MonsterBase(100, 100, 100, 100, "Firestorm3", Elements.Fire),
            unlock15, "Bite", "Fire Blast", "Weaken", "Ring of Fire", "Meteor");
        AddFamily(
            new MonsterBase(80, 75, 5, 80, "Hydrogon", Elements.Water), 15,
            new MonsterBase(90, 85, 6, 90, "Hydronite", Elements.Water), 30,
            new MonsterBase(100, 95, 7, 100, "Aquanite", Elements.Water),
            unlock15, "Bite", "Water Jet", "Harden", "Aqua Ball", "Frost");
        // The first evolution moves to 18 here, so the family takes unlock18 and its third move,
        // Restore, lines up with 18 as well.
        AddFamily(
            new MonsterBase(70, 75, 6, 90, "Aquagon", Elements.Water), 18,
            new MonsterBase(80, 80, 5, 100, "Aquafly", Elements.Water), 30,
            new MonsterBase(90, 90, 4, 115, "Aquasky", Elements.Water),
            unlock18, "Bite", "Water Splash", "Restore", "Soften", "Flood");
        AddFamily(
            new MonsterBase(75, 80, 7, 80, "Nerogon", Elements.Water), 18,
            new MonsterBase(85, 90, 8, 90, "Neronite", Elements.Water), 30,
            new MonsterBase(95, 100, 9, 100, "Nerosaur", Elements.Water),
            unlock18, "Bite", "Water Jet", "Recover", "Ice Bolt", "Frost");
        AddFamily(
            new MonsterBase(80, 75, 6, 80, "Mizugon", Elements.Water), 18,
            new MonsterBase(90, 85, 7, 90, "Mizunite", Elements.Water), 30,
            new MonsterBase(100, 95, 8, 100, "Mizusaur", Elements.Water),
            unlock18, "Bite", "Water Splash", "Recover", "Soften", "Flood");
        // "Heal" is found in AllMoves, so it means the healing move and not the over-time entry of
        // the same name in AllMovesOT.
        AddFamily(
            new MonsterBase(75, 80, 5, 80, "Leafygon", Elements.Grass), 15,
            new MonsterBase(85, 90, 6, 90, "Leafynite", Elements.Grass), 30,
            new MonsterBase(95, 100, 7, 100, "Leafysaur", Elements.Grass),
            unlock15, "Scratch", "Vine Slash", "Speed Up", "Heal", "Nature Cleave");
        AddFamily(
            new MonsterBase(75, 75, 6, 80, "Lizargon", Elements.Grass), 15,
            new MonsterBase(85, 85, 7, 90, "Lizarnite", Elements.Grass), 30,
            new MonsterBase(95, 95, 8, 100, "Lizarking", Elements.Grass),
            unlock15, "Bite", "Nature Ball", "Power Up", "Heal", "Leaf Tornado");
        AddFamily(
            new MonsterBase(70, 80, 5, 100, "Terragon", Elements.Grass), 15,
            new MonsterBase(75, 90, 6, 110, "Terrasaur", Elements.Grass), 30,
            new MonsterBase(85, 100, 7, 120, "Terraking", Elements.Grass),
            unlock15, "Bite", "Nature Blast", "Harden", "Nature Cleave", "Seed Strike");
        AddFamily(
            new MonsterBase(80, 70, 5, 80, "Flogon", Elements.Grass), 15,
            new MonsterBase(90, 80, 6, 90, "Flonite", Elements.Grass), 30,
            new MonsterBase(100, 90, 7, 100, "Flosaur", Elements.Grass),
            unlock15, "Scratch", "Nature Blast", "Weaken", "Sharp Leaf", "Leaf Tornado");
        AddFamily(
            new MonsterBase(80, 70, 7, 80, "Elektrogon", Elements.Lightning), 15,
            new MonsterBase(90, 80, 8, 90, "Elektronite", Elements.Lightning), 30,
            new MonsterBase(100, 90, 9, 100, "Elektroking", Elements.Lightning),
            unlock15, "Bite", "Electric Shock", "Quick Heal", "Lightning Ball", "Thunder Kick");
        // Both evolution numbers are later than in the family above, 25 and 35, and unlock25
        // carries the same two values in its third and last places.
        AddFamily(
            new MonsterBase(80, 80, 80, 80, "Luxigon", Elements.Lightning), 25,
            new MonsterBase(90, 90, 90, 90, "Luximax", Elements.Lightning), 35,
            new MonsterBase(100, 100, 100, 100, "Luxisaur", Elements.Lightning),
            unlock25, "Bite", "Lightning Bolt", "Power Up", "Electric Discharge", "Electrocute");
        AddFamily(
            new MonsterBase(100, 60, 80, 70, "Voltagon", Elements.Lightning), 25,
            new MonsterBase(110, 70, 90, 80, "Voltamax", Elements.Lightning), 35,
            new MonsterBase(120, 90, 100, 90, "Voltasaur", Elements.Lightning),
            unlock25, "Bite", "Lightning Bolt", "Restore", "Lightning Strike", "Electrocute");
        AddFamily(
            new MonsterBase(100, 60, 100, 60, "Astragon", Elements.Lightning), 15,
            new MonsterBase(110, 70, 110, 70, "Astronite", Elements.Lightning), 30,
            new MonsterBase(120, 80, 120, 80, "Astrasaur", Elements.Lightning),
            unlock15, "Bite", "Lightning Bolt", "Weaken", "Electric Discharge", "Thunder Kick");
        AddFamily(
            new MonsterBase(90, 80, 80, 70, "Pegasus", Elements.Air), 15,
            new MonsterBase(100, 90, 90, 80, "Pegastar", Elements.Air), 30,
            new MonsterBase(110, 100, 100, 90, "Pegasaur", Elements.Air),
            unlock15, "Bite", "Air Slash", "Harden", "Air Strike", "Wind of Fury");
        AddFamily(
            new MonsterBase(80, 75, 5, 80, "Aerogon", Elements.Air), 18,
            new MonsterBase(90, 85, 6, 90, "Aeronite", Elements.Air), 30,
            new MonsterBase(100, 95, 7, 100, "Aeroking", Elements.Air),
            unlock18, "Scratch", "Air Shock", "Soften", "Wind Blow", "Tornado");
        AddFamily(
            new MonsterBase(90, 90, 50, 90, "Ventus", Elements.Air), 15,
            new MonsterBase(100, 100, 60, 100, "Ventus2", Elements.Air), 30,
            new MonsterBase(110, 110, 70, 110, "Ventus3", Elements.Air),
            unlock15, "Bite", "Wind Blow", "Power Up", "Heal", "Supersonic Charge");
        AddFamily(
            new MonsterBase(70, 80, 80, 90, "Shu", Elements.Air), 15,
            new MonsterBase(80, 90, 90, 100, "Shu2", Elements.Air), 30,
            new MonsterBase(90, 100, 100, 110, "Shu3", Elements.Air),
            unlock15, "Scratch", "Air Slash", "Air Strike", "Soften", "Tornado");
        AddFamily(
            new MonsterBase(80, 85, 4, 70, "Petragon", Elements.Rock), 15,
            new MonsterBase(90, 95, 5, 80, "Petronite", Elements.Rock), 30,
            new MonsterBase(100, 105, 6, 90, "Petrasaur", Elements.Rock),
            unlock15, "Bite", "Rock Tomb", "Quick Heal", "Power Up", "Earthquake");
        // This family and the two after it evolve first at 22 but use unlock18, so the third
        // move's number, 18, comes before the evolution instead of matching it.
        AddFamily(
            new MonsterBase(85, 75, 7, 75, "Metagon", Elements.Rock), 22,
            new MonsterBase(95, 85, 8, 85, "Metagonite", Elements.Rock), 30,
            new MonsterBase(110, 95, 9, 95, "Metamax", Elements.Rock),
            unlock18, "Bite", "Rock Throw", "Harden", "Rock Blast", "Crush");
        AddFamily(
            new MonsterBase(70, 85, 6, 80, "Armagon", Elements.Rock), 22,
            new MonsterBase(80, 95, 7, 90, "Armonite", Elements.Rock), 30,
            new MonsterBase(90, 105, 8, 100, "Armasaur", Elements.Rock),
            unlock18, "Scratch", "Rock Throw", "Slow Down", "Rock Cleave", "Crush");
        // Position decides the unlock number, not the move: Earthquake is fourth here, beside 25,
        // but fifth in the Petragon family, beside 30.
        AddFamily(
            new MonsterBase(90, 75, 6, 75, "Rokkogon", Elements.Rock), 22,
            new MonsterBase(100, 80, 7, 85, "Rokkonite", Elements.Rock), 30,
            new MonsterBase(110, 90, 8, 95, "Rokkosaur", Elements.Rock),
            unlock18, "Bite", "Rock Tomb", "Restore", "Earthquake", "Rock & Roll");
    }
}

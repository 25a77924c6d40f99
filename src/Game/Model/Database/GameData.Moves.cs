/*
 * Fills three of the database's tables: over-time moves, status conditions and the battle moves
 * themselves. InitCatalogue runs the methods in that order, so the effects exist before InitMoves
 * attaches them by name, and the moves are complete before InitMonsters hands them to species.
 * Most moves are a single AddMove row; those with a side effect or a colour are fetched again from
 * AllMoves straight after being added and changed in place. Names are the keys throughout, so
 * renaming one means changing each place that spells it.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine;

public partial class GameData
{
    private void InitMovesOT()
    {
        // Add rejects repeated names, so building the catalogue a second time on the same database
        // would throw here, at "Bleed".
        AddMoveOT(new MoveOTAttack("Bleed", "Causes damage for 3 turns.", 10, Elements.None, "Slash"));
        AddMoveOT(new MoveOTAttack("Burn", "Causes damage for 3 turns.", 10, Elements.None, "FireImpactBurn"));
        AddMoveOT(new MoveOTAttack("Poison", "Causes damage for 3 turns.", 10, Elements.None, "Poison"));
        // This can share its name with the healing move in InitMoves because the two live in
        // separate tables, and names need to be unique only within one table.
        AddMoveOT(new MoveOTHeal("Heal", "Restores 10% of your max HP for 3 turns.", 5, Elements.None, "Heal"));
    }

    /// <summary>
    /// The three entries share one text and are built from nothing but name and text, so the name
    /// is all that tells them apart here. SetCondition calls in InitMoves use these exact names.
    /// </summary>
    private void InitStatusConditions()
    {
        AddStatusCondition(new StatusCondition("Asleep", "Any Damage may remove the condition."));
        AddStatusCondition(new StatusCondition("Stunned", "Any Damage may remove the condition."));
        AddStatusCondition(new StatusCondition("Paralysed", "Any Damage may remove the condition."));
    }

    /// <summary>Stat moves, healing moves, then the damaging moves element by element.</summary>
    private void InitMoves()
    {
        // The three floats are factors for Attack, Defense and Speed in that order, and 1 leaves a
        // stat as it is. Here 1.5, 1, 1 is the 50% rise in Attack that the text promises, so
        // change text and factor together.
        AddMove(new MoveStats("Power Up", "Increases the target's Attack by 50%.", 16, 5, true, 1.5f, 1f, 1f, "", "Buff_ATK", 3));
        AddMove(new MoveStats("Harden", "Increases the target's Defense by 50%.", 16, 5, true, 1f, 1.5f, 1f, "", "Buff_DEF", 3));
        AddMove(new MoveStats("Speed Up", "Increases the target's Speed by 50%.", 16, 5, true, 1f, 1f, 1.5f, "", "Buff_SPD", 3));
        // The lowering moves mirror the three above: the factor is 0.5 instead of 1.5, and the
        // flag before the factors is false instead of true.
        AddMove(new MoveStats("Weaken", "Decreases the target's Attack by 50%.", 16, 5, false, 0.5f, 1f, 1f, "", "Debuff_ATK", 3));
        AddMove(new MoveStats("Soften", "Decreases the target's Defense by 50%.", 16, 5, false, 1f, 0.5f, 1f, "", "Debuff_DEF", 3));
        AddMove(new MoveStats("Slow Down", "Decreases the target's Speed by 50%.", 16, 5, false, 1f, 1f, 0.5f, "", "Debuff_SPD", 3));
        // For the four healing moves, the number before the element repeats the percentage in the
        // text: 25, 50, 10 and 75. The text is a fixed string and won't follow a change to the
        // number.
        AddMove(new MoveHeal("Quick Heal", "Restores 25% of your max HP.", 16, 25, Elements.None, 25, "", "QuickHeal", CamAnimMove.Both, CamAnimMove.Focus));
        AddMove(new MoveHeal("Heal", "Restores 50% of your max HP. May cause additional heal for 3 turns.", 16, 50, Elements.None, 10, "", "Heal", CamAnimMove.Both, CamAnimMove.Focus));
        // Two different entries called "Heal" meet here: the key picks the move just added to
        // AllMoves, while the argument names the over-time entry from InitMovesOT. The lookup must
        // come after AddMove, or it throws KeyNotFoundException.
        AllMoves["Heal"].SetMoveOt("Heal", 33);
        AddMove(new MoveHeal("Restore", "Restores 10% of your max HP for 3 turns.", 16, 10, Elements.None, 25, "", "Restore", CamAnimMove.Both, CamAnimMove.Focus));
        // The same over-time entry is attached with 100 where Heal has 33. That fits the texts:
        // Heal only "may" go on healing, while Restore promises it outright.
        AllMoves["Restore"].SetMoveOt("Heal", 100);
        AddMove(new MoveHeal("Recover", "Restores 75% of your max HP.", 16, 75, Elements.None, 3, "", "Recover", CamAnimMove.Both, CamAnimMove.Focus));
        // Bite and Scratch are the only attacks without an element, so families of any element can
        // use them. Every family in InitMonsters opens with one of the two.
        AddMove(new MoveAttack("Bite", "A basic normal attack.", 1, 25, Elements.None, 0, "", "Bite", MonAnimType.JumpAttack, CamAnimMove.Both, CamAnimMove.Focus));
        AddMove(new MoveAttack("Scratch", "A basic normal attack.", 1, 35, Elements.None, 0, "", "Scratch", MonAnimType.JumpAttack, CamAnimMove.Both, CamAnimMove.Focus));
        // From here on each element has seven attacks whose number before the element climbs the
        // same ladder: 30, 45, 55, 60, 75, 90, 95. The 30 and 60 steps are the ones that also
        // carry an over-time effect or a status condition. Keep to this pattern when adding or
        // rebalancing, so that the elements stay comparable.
        AddMove(new MoveAttack("Fire Blast", "A Fire attack. May burn the target.", 1, 30, Elements.Fire, 20, "", "FireImpact", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.Focus));
        // Each over-time effect attached to an attack uses 33, matching the "may" in its text. A
        // misspelled key on the left throws, but the name of another existing move would silently
        // give that move the effect.
        AllMoves["Fire Blast"].SetMoveOt("Burn", 33);
        // A row with MonAnimType.Projectile names two effects, here one for the projectile and one
        // for the impact. All nine projectile attacks fill in both.
        AddMove(new MoveAttack("Fire Ball", "A Fire attack.", 1, 45, Elements.Fire, 16, "FireProjectileSmall", "FireImpactSmall", MonAnimType.Projectile, CamAnimMove.Side, CamAnimMove.None));
        AddMove(new MoveAttack("Ring of Fire", "A strong Fire attack.", 1, 55, Elements.Fire, 12, "", "FireWall", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.Focus));
        AddMove(new MoveAttack("Dragon's Breath", "A strong Fire attack. May cause Burn condition to the target.", 1, 60, Elements.Fire, 10, "FireBreath", "", MonAnimType.Cast, CamAnimMove.Focus, CamAnimMove.Wide));
        AllMoves["Dragon's Breath"].SetMoveOt("Burn", 33);
        AddMove(new MoveAttack("Pyroball", "A strong Fire attack.", 1, 75, Elements.Fire, 10, "FireProjectileBig", "FireImpactBig", MonAnimType.Projectile, CamAnimMove.Side, CamAnimMove.Focus));
        AddMove(new MoveAttack("Inferno", "A very strong Fire attack.", 1, 90, Elements.Fire, 5, "FireEnchant", "Inferno", MonAnimType.Spell, CamAnimMove.Focus, CamAnimMove.FocusFar));
        AddMove(new MoveAttack("Meteor", "A very strong Fire attack.", 1, 95, Elements.Fire, 5, "FireAsteroid", "FireAsteroidImpact", MonAnimType.Spell, CamAnimMove.Both, CamAnimMove.FocusFar));
        // This changes the one instance held in AllMoves, the same object InitMonsters later puts
        // in each family's list. The channels are red, green, blue and alpha, so this is opaque
        // red.
        AllMoves["Meteor"].SetColor(new Rgba(1f, 0f, 0f, 1f));
        // Both Grass side effects, here and on Sharp Leaf, are Bleed, an entry with no element of
        // its own. The same entry therefore also serves Water, Air and Rock attacks.
        AddMove(new MoveAttack("Vine Slash", "A Grass attack. May cause the target to bleed.", 1, 30, Elements.Grass, 20, "", "GrassSlash", MonAnimType.JumpAttack, CamAnimMove.Both, CamAnimMove.FocusFar));
        AllMoves["Vine Slash"].SetMoveOt("Bleed", 33);
        AddMove(new MoveAttack("Nature Blast", "A Grass attack.", 1, 45, Elements.Grass, 16, "", "GrassImpact", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.Focus));
        AddMove(new MoveAttack("Nature Ball", "A Grass attack.", 1, 55, Elements.Grass, 12, "GrassProjectile", "GrassImpactBig", MonAnimType.Projectile, CamAnimMove.Side, CamAnimMove.FocusFar));
        AddMove(new MoveAttack("Sharp Leaf", "A strong Grass attack. May cause the target to bleed.", 1, 60, Elements.Grass, 20, "", "SharpLeaf", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.FocusFar));
        AllMoves["Sharp Leaf"].SetMoveOt("Bleed", 33);
        AddMove(new MoveAttack("Nature Cleave", "A stong Grass attack.", 1, 75, Elements.Grass, 10, "GrassCleave", "", MonAnimType.Cast, CamAnimMove.Side, CamAnimMove.None));
        AddMove(new MoveAttack("Leaf Tornado", "A very strong Grass attack.", 1, 90, Elements.Grass, 5, "", "LeafTornado", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.FocusFar));
        AddMove(new MoveAttack("Seed Strike", "A very strong Grass attack.", 1, 95, Elements.Grass, 5, "SeedThrow", "GrassGrowImpact", MonAnimType.Spell, CamAnimMove.Both, CamAnimMove.FocusFar));
        AddMove(new MoveAttack("Water Splash", "A Water attack. May stun the target.", 1, 30, Elements.Water, 20, "WaterProjectileSmall", "WaterImpact", MonAnimType.Projectile, CamAnimMove.Side, CamAnimMove.None));
        // Status conditions go through SetCondition instead of SetMoveOt, and every such call uses
        // 25 where the over-time effects on attacks use 33. The name must be one from
        // InitStatusConditions.
        AllMoves["Water Splash"].SetCondition("Stunned", 25);
        AddMove(new MoveAttack("Water Jet", "A Water attack.", 1, 45, Elements.Water, 16, "WaterSpray", "", MonAnimType.Cast, CamAnimMove.Focus, CamAnimMove.Wide));
        AddMove(new MoveAttack("Hydro Charge", "A Water attack.", 1, 55, Elements.Water, 12, "WaterCharge", "WaterImpact", MonAnimType.Charge, CamAnimMove.Side, CamAnimMove.Focus));
        // Water mixes the two kinds of side effect: its 30 step stuns through SetCondition, and
        // this 60 step bleeds through SetMoveOt.
        AddMove(new MoveAttack("Ice Bolt", "A strong Water attack. May cause the target to bleed.", 1, 60, Elements.Water, 10, "IceProjectile", "IceImpactNormal", MonAnimType.Projectile, CamAnimMove.Side, CamAnimMove.Focus));
        AllMoves["Ice Bolt"].SetMoveOt("Bleed", 33);
        AddMove(new MoveAttack("Aqua Ball", "A strong Water attack.", 1, 75, Elements.Water, 10, "WaterProjectile", "WaterImpactBig", MonAnimType.Projectile, CamAnimMove.Side, CamAnimMove.Focus));
        AddMove(new MoveAttack("Flood", "A very strong Water attack.", 1, 90, Elements.Water, 5, "WaterEnchant", "WaterFlood", MonAnimType.Spell, CamAnimMove.Focus, CamAnimMove.FocusFar));
        AllMoves["Flood"].SetColor(new Rgba(0f, 0.6f, 1f, 1f));
        AddMove(new MoveAttack("Frost", "A very strong Water attack.", 1, 95, Elements.Water, 30, "WaterEnchant", "IceImpactBig", MonAnimType.Spell, CamAnimMove.Focus, CamAnimMove.FocusFar));
        AddMove(new MoveAttack("Air Slash", "An Air attack. May cause the target to bleed.", 1, 30, Elements.Air, 20, "", "Slash", MonAnimType.JumpAttack, CamAnimMove.Both, CamAnimMove.Focus));
        AllMoves["Air Slash"].SetMoveOt("Bleed", 33);
        AddMove(new MoveAttack("Air Shock", "An Air attack.", 1, 45, Elements.Air, 16, "", "AirImpact", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.Focus));
        AddMove(new MoveAttack("Wind Blow", "A strong Air attack.", 1, 55, Elements.Air, 16, "AirSpray", "", MonAnimType.Cast, CamAnimMove.Side, CamAnimMove.None));
        // Air has the reverse of Water's arrangement: the bleed sits on the 30 step, Air Slash,
        // and the stun on this 60 step.
        AddMove(new MoveAttack("Supersonic Charge", "A strong Air attack. May stun the target.", 1, 60, Elements.Air, 12, "AirCharge", "", MonAnimType.Charge, CamAnimMove.Side, CamAnimMove.Focus));
        AllMoves["Supersonic Charge"].SetCondition("Stunned", 25);
        AddMove(new MoveAttack("Air Strike", "A strong Air attack.", 1, 75, Elements.Air, 10, "", "AirImpactBig", MonAnimType.AirStrike, CamAnimMove.Focus, CamAnimMove.TopDown));
        AddMove(new MoveAttack("Wind of Fury", "A very strong Air attack.", 1, 90, Elements.Air, 5, "AirEnchant", "AirCleaveImpact", MonAnimType.Spell, CamAnimMove.Focus, CamAnimMove.Both));
        AddMove(new MoveAttack("Tornado", "A very strong Air attack.", 1, 95, Elements.Air, 5, "", "Tornado", MonAnimType.Cast, CamAnimMove.Focus, CamAnimMove.Focus));
        // Lightning is the only element whose two side effects are both status conditions, and
        // both are Paralysed.
        AddMove(new MoveAttack("Electric Shock", "A Lightning attack. May paralyse the target.", 1, 30, Elements.Lightning, 20, "", "LightningHit", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.Focus));
        AllMoves["Electric Shock"].SetCondition("Paralysed", 25);
        AddMove(new MoveAttack("Lightning Bolt", "A Lightning attack.", 1, 45, Elements.Lightning, 16, "LightningProjectile", "LightningImpact", MonAnimType.Projectile, CamAnimMove.Focus, CamAnimMove.Focus));
        AddMove(new MoveAttack("Lightning Strike", "A strong Lightning attack.", 1, 55, Elements.Lightning, 14, "", "LightningStrike", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.FocusFar));
        AddMove(new MoveAttack("Electric Discharge", "A strong Lightning attack. May paralyse to target.", 1, 60, Elements.Lightning, 12, "", "ElectricDischarge", MonAnimType.JumpAttack, CamAnimMove.Wide, CamAnimMove.FocusFar));
        AllMoves["Electric Discharge"].SetCondition("Paralysed", 25);
        // A move can take more than one follow-up call: this one has a condition and a colour. The
        // colour is yellow at a quarter alpha, the same value Thunder Kick gets, so change both if
        // they are to go on matching.
        AllMoves["Electric Discharge"].SetColor(new Rgba(1f, 1f, 0f, 0.25f));
        AddMove(new MoveAttack("Lightning Ball", "A strong Lightning attack.", 1, 75, Elements.Lightning, 10, "LightningProjectileMega", "LightningImpactMega", MonAnimType.Projectile, CamAnimMove.Wide, CamAnimMove.Focus));
        AddMove(new MoveAttack("Electrocute", "A very strong Lightning attack.", 1, 90, Elements.Lightning, 5, "", "LightningImpact", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.Focus));
        AddMove(new MoveAttack("Thunder Kick", "A very strong Lightning attack.", 1, 95, Elements.Lightning, 5, "LightningEnchant", "ThunderKick", MonAnimType.AirStrike, CamAnimMove.Focus, CamAnimMove.FocusFar));
        AllMoves["Thunder Kick"].SetColor(new Rgba(1f, 1f, 0f, 0.25f));
        // Rock follows Water's arrangement, with a stun on the 30 step and a bleed on the 60 step,
        // Rock Cleave.
        AddMove(new MoveAttack("Rock Throw", "A Rock attack. May stun the target.", 1, 30, Elements.Rock, 20, "RockProjectile", "RockImpact", MonAnimType.Projectile, CamAnimMove.Wide, CamAnimMove.None));
        AllMoves["Rock Throw"].SetCondition("Stunned", 25);
        AddMove(new MoveAttack("Rock Tomb", "A Rock attack.", 1, 45, Elements.Rock, 16, "", "RockFall", MonAnimType.Cast, CamAnimMove.Both, CamAnimMove.Focus));
        AddMove(new MoveAttack("Rock Blast", "A strong Rock attack.", 1, 55, Elements.Rock, 14, "", "RockBlast", MonAnimType.Cast, CamAnimMove.Focus, CamAnimMove.Focus));
        AddMove(new MoveAttack("Rock Cleave", "A strong Rock attack. May cause the target to bleed.", 1, 60, Elements.Rock, 12, "RockCleave", "", MonAnimType.Cast, CamAnimMove.Wide, CamAnimMove.None));
        AllMoves["Rock Cleave"].SetMoveOt("Bleed", 33);
        AddMove(new MoveAttack("Earthquake", "A storng Rock attack.", 1, 75, Elements.Rock, 10, "", "Earthquake", MonAnimType.Cast, CamAnimMove.Wide, CamAnimMove.None));
        AddMove(new MoveAttack("Crush", "A very strong Rock attack.", 1, 90, Elements.Rock, 5, "", "RockSquash", MonAnimType.Cast, CamAnimMove.Focus, CamAnimMove.Focus));
        AllMoves["Crush"].SetColor(new Rgba(1f, 1f, 1f, 1f));
        // The ampersand and spaces are part of the key, and the Rokkogon family looks the move up
        // by exactly this spelling. As the last row, it also comes last when AllMoves is
        // enumerated or saved.
        AddMove(new MoveAttack("Rock & Roll", "A very strong Rock attack.", 1, 95, Elements.Rock, 5, "RockRoll", "RockImpact", MonAnimType.Charge, CamAnimMove.Wide, CamAnimMove.Focus));
    }
}

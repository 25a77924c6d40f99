/*
 * Fills the game's item catalogue by handing AddItem one object per item. The class chosen for an
 * entry sets its kind, such as healing, reviving, curing, taming or quest, and the arguments carry
 * its name, its description and the numbers for that kind. ConditionItem asks the player for an
 * item count by name, so these names act as identifiers: rename one and a story condition that
 * tests the old name no longer refers to it.
 */
namespace RPGEngine;

public partial class GameData
{
    private void InitItems()
    {
        AddItem(new ItemHeal("Potion", "Restores the target's HP.", 30, 1f));
        AddItem(new ItemPPRestore("Energizer", "Restores Power Points (PP).", 60));
        // The description is a fixed text, not built from the number: 0.25 here and the "25%" in
        // the text have to be changed together.
        AddItem(new ItemRevive("Elixir", "Revives the target with 25% of its max HP.", 100, 0.25f));
        AddItem(new ItemRemoveCondition("Burn Heal", "Removes Burn condition.", 30, "Burn"));
        AddItem(new ItemRemoveCondition("Bleed Heal", "Removes Bleed condition.", 30, "Bleed"));
        // The last argument is the condition's own name, which can differ from the item's: "Stun
        // Heal" goes with "Stunned", and "Paralysis Heal" below with "Paralysed".
        AddItem(new ItemRemoveCondition("Stun Heal", "Removes Stun condition.", 30, "Stunned"));
        AddItem(new ItemRemoveCondition("Paralysis Heal", "Removes Paralysis condition.", 30, "Paralysed"));
        // No condition name is passed here, which matches the text: the berry is for any status
        // condition.
        AddItem(new ItemRemoveCondition("Miracle Berry", "Removes any status condition.", 90));
        // The last number grows with the stone's described strength: 0.25 for Sapphire, 0.5 for
        // Jade, and 1 for Ruby, which tames without fail.
        AddItem(new ItemTamingStone("Sapphire", "A gemstone for taming a wild Vornelix.", 30, 0.25f));
        AddItem(new ItemTamingStone("Jade", "A gemstone for taming a wild Vornelix. More effective than Sapphire.", 90, 0.5f));
        AddItem(new ItemTamingStone("Ruby", "You can tame any wild Vornelix with this gemstone without fail.", 0, 1f));
        AddItem(new ItemQuest("Wedding Ring", "A quest item.", 0));
        AddItem(new ItemQuest("Letter", "Quest item.", 0));
        AddItem(new ItemQuest("Response Letter", "A quest item.", 0));
        AddItem(new ItemQuest("Wallet", "A wallet containing money.", 0));
        // The fraction follows the text: 0.25 for "some HP" here, 1 for "full HP" on the Green
        // Fish. The line break keeps the rarity apart from the effect.
        AddItem(new ItemHeal("Yellow Fish", "Common fish.\nRestores some HP.", 10, 0.25f));
        AddItem(new ItemHeal("Green Fish", "Common fish.\nRestores full HP.", 50, 1f));
        AddItem(new ItemPPRestore("Blue Fish", "Uncommon fish.\nRestores Power Points.", 100));
        AddItem(new ItemRevive("Red Fish", "Rare fish.\nRevives the target with full HP.", 200, 1f));
        AddItem(new ItemQuest("Travel Permit", "Quest item.", 0));
        AddItem(new ItemQuest("Ship Ticket", "Quest item.", 0));
        AddItem(new ItemQuest("Gold Nugget", "Quest item.", 0));
        AddItem(new ItemQuest("Cattleya Flower", "Quest item.", 0));
        AddItem(new ItemQuest("Gift", "Quest item.", 0));
        // ItemQuest also serves for plain goods: the boot, the seaweed and the four ores pass a
        // non-zero number, while entries described as quest items pass 0.
        AddItem(new ItemQuest("Old Boot", "Worthless item.", 2));
        AddItem(new ItemQuest("Seaweed", "Seaweed.", 10));
        AddItem(new ItemQuest("Shell", "Quest item.", 0));
        AddItem(new ItemQuest("Sunscreen", "Quest item.", 0));
        AddItem(new ItemQuest("Umbrella", "Quest item.", 0));
        AddItem(new ItemQuest("Necklace", "Quest item.", 0));
        AddItem(new ItemQuest("Fuse", "Quest item.", 0));
        AddItem(new ItemQuest("Nightshade", "Quest item.", 0));
        AddItem(new ItemQuest("Glasses", "Quest item.", 0));
        AddItem(new ItemQuest("Fishing Rod", "An old fishing rod that can only be used at Fishing Spots.", 0));
        AddItem(new ItemQuest("Pickaxe", "You can use this item to mine rocks.", 0));
        AddItem(new ItemHeal("Black Fish", "A rare fish.\nConsidered a delicacy in some places.", 60, 1f));
        AddItem(new ItemQuest("Hat", "Quest item.", 0));
        AddItem(new ItemQuest("Red Diamond", "Quest item.", 0));
        AddItem(new ItemMap("Treasure Map", "A treasure map.", 0));
        AddItem(new ItemQuest("Treasure Chest", "A chest that was buried under a cactus.", 0));
        AddItem(new ItemQuest("Mythril Fragment", "A fragment of Mythril gemstone.", 0));
        AddItem(new ItemQuest("Mythril", "A rare gemstone.", 0));
        AddItem(new ItemQuest("Empty Vial", "An empty vial.", 0));
        AddItem(new ItemQuest("Full Vial", "A vial full of water.", 0));
        AddItem(new ItemHeal("Mushroom", "A mushroom that grows underground.", 20, 0.25f));
        AddItem(new ItemQuest("Coal Ore", "Common ore. Can be sold in the Shop.", 20));
        AddItem(new ItemQuest("Iron Ore", "Rare ore. Can be sold in the Shop.", 200));
        AddItem(new ItemQuest("Gold Ore", "Very rare ore. Can be sold in the Shop.", 1000));
        AddItem(new ItemQuest("Diamond Ore", "Very rare ore. Can be sold in the Shop.", 2000));
        // Badges have a class of their own; after this one comes a badge for each value of
        // Elements except None.
        AddItem(new ItemBadge("Trainer Badge", "Trainer Badge.", 0));
        AddItem(new ItemBadge("Grass Badge", "Grass Badge.", 0));
        AddItem(new ItemBadge("Water Badge", "Water Badge.", 0));
        AddItem(new ItemBadge("Rock Badge", "Rock Badge.", 0));
        AddItem(new ItemBadge("Lightning Badge", "Lightning Badge.", 0));
        AddItem(new ItemBadge("Fire Badge", "Fire Badge.", 0));
        AddItem(new ItemBadge("Air Badge", "Air Badge.", 0));
    }
}

using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The battle's heads-up display as the bag sees it: where an item chosen in battle goes.</summary>
public class BattleUIController : SceneComponent
{
    public static BattleUIController? controller;

    public Item? selectedItem;

    protected override void OnCreate() => controller = this;

    /// <summary>The item the player chose in the bag during a battle.</summary>
    public virtual void OnItemSelect(Item item) => selectedItem = item;

    /// <summary>The bag's exit in battle.</summary>
    public virtual void OnBackButton()
    {
    }
}

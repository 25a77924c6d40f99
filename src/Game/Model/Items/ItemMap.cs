using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>A quest item that can only be examined: it shows the picture named after it.</summary>
[Serializable]
public class ItemMap : ItemQuest
{
    public ItemMap()
    {
    }

    public ItemMap(string name, string desc, int price)
        : base(name, desc, price)
    {
        canUseOnMon = false;
        examineOnly = true;
    }

    /// <summary>Opens the picture panel; without a main canvas (headless) there is nothing to show it on.</summary>
    public override void Examine()
    {
        if (EngineUIController.instance.IsLive())
        {
            ImagePanelController.ShowNewPanel(null, Name);
        }
    }
}

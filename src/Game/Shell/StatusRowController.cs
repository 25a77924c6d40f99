/*
 * Set fills the icon and label and stores the explanation, which OnClick later shows as a message
 * at the row's position.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>A status icon with a short text under a battle HP bar; a tap explains it.</summary>
public class StatusRowController : SceneComponent
{
    public const string Template = "UI/StatusRow";

    public string? InfoText;
    public Image? icon;
    public Text? text;

    public void Set(string iconName, string subText, string infoText)
    {
        InfoText = infoText;
        if (icon is not null)
        {
            // The name is relative to UI/Items/, so "Burn" loads "UI/Items/Burn".
            icon.sprite = Scene.Resources.TryLoadAsset<Sprite>("UI/Items/" + iconName);
        }

        if (text is not null)
        {
            text.text = subText;
        }
    }

    public void OnClick()
    {
        // A tap does nothing before Set has stored a text, or when that text is empty.
        if (!string.IsNullOrEmpty(InfoText))
        {
            EngineUIController.instance?.MessageInfo(InfoText, Object.Position, UIColors.White, 0f, true);
        }
    }
}

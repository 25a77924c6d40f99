using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>A status icon with a short text under a battle HP bar; a tap explains it.</summary>
public class StatusRowController : SceneComponent
{
    public const string Template = "UI/StatusRow";

    public string? InfoText;
    public Picture? icon;
    public Label? text;

    public void Set(string iconName, string subText, string infoText)
    {
        InfoText = infoText;

        // The icon tells what the row is; read without it, the first line of the explanation does.
        if (Object.GetComponent<PushButton>() is { } button)
        {
            button.Note = RichText.Strip(infoText).Split('\n')[0];
            button.OnlyInforms = true;
        }

        if (icon is not null)
        {
            icon.Sprite = Scene.Resources.TryLoadAsset<SpriteImage>("UI/Items/" + iconName);
        }

        if (text is not null)
        {
            text.Text = subText;
        }
    }

    public void OnClick()
    {
        if (!string.IsNullOrEmpty(InfoText))
        {
            EngineUIController.instance?.MessageInfo(InfoText, Object.Position, Rgba.White, 0f, true);
        }
    }
}

using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>A status icon with the turns it has left under a battle HP bar; a tap explains it.</summary>
public class StatusRowController : SceneComponent, IWidgetDescription
{
    public const string Template = "UI/StatusRow";

    public string? InfoText;
    public Picture? icon;
    public Label? text;

    // What the icon shows, for reading without it: the first line of the explanation.
    private string shown = "";

    /// <summary>What the row is and what its number counts: "Burn: 3 turns left".</summary>
    public IReadOnlyList<TextRun> ShownText
    {
        get
        {
            string count = text?.PlainText.Trim() ?? "";
            return [new TextRun(shown + ": " + count + (count == "1" ? " turn left" : " turns left"), null)];
        }
    }

    public void Set(string iconName, string subText, string infoText)
    {
        InfoText = infoText;
        shown = RichText.Strip(infoText).Split('\n')[0];

        // Its words say all a tap would explain, so a keyboard reads it rather than chooses it.
        if (Object.GetComponent<PushButton>() is { } button)
        {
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

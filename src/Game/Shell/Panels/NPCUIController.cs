using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The dialogue panel: lines one at a time with the speaker's name, then a closing tap or answer
/// buttons; full mode uses the bottom panel, bubble mode a speech bubble over the speaker.
/// </summary>
public class NPCUIController : ClosingPanel
{
    public delegate void OnOptionCallBack(string option, ActionCallback? callback);

    public const string PanelTemplate = "RPGEngine/UI/NPCPanel";
    public const string OptionTemplate = "UI/OptionButton";
    private const string HighlightOpen = "<color=#0080FFFF>";
    private const string HighlightClose = "</color>";

    public static NPCUIController? npcUIController;

    public ActionCallback? callback;
    public OnOptionCallBack? optionCallBack;
    public Label? NPCText;
    public Label? NameText;
    public SceneObject? NPCNextArrow;
    public SceneObject? NextBtn;
    public SceneObject? fullPanel;
    public SceneObject? GridPanelSide;
    public SceneObject? GridPanelCenter;
    public List<string> NPCTextLines = [];
    public List<NPCOption>? Options;
    public int NPCTextLineIndex = -1;
    public int NPCTextWordIndex;
    public SceneObject? GridPanel;
    public bool waitingForAnswer;
    public SceneObject? parent;
    public MessageInfoController? infoController;
    public bool full = true;

    public static readonly string[] highlightList =
    [
        "Ostmerea", "Vornelix", "Fleur Village", "Champion", "Captain", "Arena", "Route 0", "Route 1", "Route 2",
        "Route 3", "Route 4", "Route 5", "Route 6", "Route 7", "Route 8", "Route 9", "Route 10", "Route 11",
        "Route 12", "Route 13", "Abandoned Cave", "Ivy Town", "Old Mine", "Telmun Island", "Oak City", "Maji Bay",
        "Pearl Town", "Volga City", "Crestland Forest", "Taming Stones", "Taming Stone", "Maia", "Fire", "Grass",
        "Lightning", "Rock", "Air", "Water", "Badge", "Los Vornekos", "Harley", "Scoria Ville", "Nova City",
        "Casino", "Flint Town", "Bolt City", "Fulmina Ville", "Fulgora Town", "Magma Ville", "Travel Permit",
        "Buzz", "Mayor", "Power Plant", "Power Generator",
    ];

    public static NPCUIController ShowNewNPCPanel(ActionCallback? cb, string[] lines, string? name, SceneObject? _parent,
        List<NPCOption>? options, OnOptionCallBack? optioncb, bool full)
    {
        var panel = EngineUIController.instance!.MakeNewUI(PanelTemplate).GetComponent<NPCUIController>()!;
        npcUIController = panel;
        panel.init(cb, lines, name, options, optioncb, _parent, full);
        return panel;
    }

    protected override void OnFirstFrame() => NextBtn?.SetActive(false);

    private void init(ActionCallback? cb, string[]? lines, string? name, List<NPCOption>? options,
        OnOptionCallBack? optioncb, SceneObject? _parent, bool _full)
    {
        Object.SetActive(true);
        callback = cb;
        NPCTextLineIndex = -1;
        if (lines is not null)
        {
            NPCTextLines = [.. lines];
        }

        Options = options;
        optionCallBack = optioncb;
        speaker = string.IsNullOrEmpty(name) ? null : RichText.Strip(processRuntimeText(name, false));
        if (NameText is not null)
        {
            var frame = NameText.Object.Parent;
            if (string.IsNullOrEmpty(name))
            {
                frame?.SetActive(false);
            }
            else
            {
                frame?.SetActive(true);
                NameText.Text = processRuntimeText(name, false);
            }
        }

        parent = _parent;
        full = _full;
        fullPanel?.SetActive(full);
        // The full panel shows the name in a frame of its own; a reader of its text is told who says it.
        if (full && fullPanel is not null && NPCText is not null)
        {
            var told = fullPanel.GetComponent<CaptionedLabel>() ?? fullPanel.AddComponent<CaptionedLabel>();
            told.Text = NPCText;
            told.Caption = speaker ?? "";
        }

        // Shown only in bubble mode; in full mode it stays an invisible tap target over the panel.
        if (NextBtn?.GetComponent<Picture>() is { } tapImage)
        {
            tapImage.Colour = tapImage.Colour.WithAlpha(full ? 0f : 1f);
        }

        GridPanel = full ? GridPanelSide : GridPanelCenter;
        if (full)
        {
            ShowNPCNextLine();
        }
        else
        {
            CallLater(nameof(ShowNPCNextLine), 0.15f);
        }
    }

    private bool ShowNPCNextLine()
    {
        NPCTextLineIndex++;
        if (NPCTextLineIndex >= NPCTextLines.Count)
        {
            // Nothing to show (an empty dialogue): leave a tap target so the script can go on.
            if (NPCTextLines.Count == 0)
            {
                CallLater(nameof(showArrowButton), 0.1f);
            }

            return false;
        }

        string txt = processText(NPCTextLines[NPCTextLineIndex]);
        if (NPCText is not null)
        {
            NPCText.Text = txt;
        }

        EngineController.controller?.playFXNPCText();
        if (!full)
        {
            ShowBubbleLine(txt);
        }

        if (NPCTextLineIndex == NPCTextLines.Count - 1 && Options is not null && createOptions() > 0)
        {
            waitingForAnswer = true;
            NextBtn?.SetActive(false);
        }
        else
        {
            CallLater(nameof(showArrowButton), 0.1f);
        }

        return true;
    }

    // Who speaks: the bubble stands over them for the eye; a reader of the bubble's text is told.
    private string? speaker;

    private void ShowBubbleLine(string txt)
    {
        if (infoController.IsLive())
        {
            infoController!.Set(txt);
            return;
        }

        var point = (parent?.Position ?? Vector3.Zero) + new Vector3(0f, 1f, 0f);
        var ui = EngineUIController.instance!;
        var camera = MapController.controller?.mapCameraController?.camera;
        var pos = camera is not null && ui.canvas is not null
            ? EngineController.SetScreenPosFromWorldPos(point, ui.canvas, camera)
            : Vector3.Zero;
        infoController = MessageInfoController.MakeNew(txt, pos, Rgba.White, false, 22, true, 0f, true);
        infoController.playsound = false;
        if (speaker is not null && infoController.text is { } label)
        {
            (label.Object.GetComponent<CaptionedLabel>() ?? label.Object.AddComponent<CaptionedLabel>()).Caption = speaker;
        }
    }

    private void showArrowButton()
    {
        NextBtn?.SetActive(true);
        NPCNextArrow?.SetActive(full);
    }

    public void OnNPCButton()
    {
        if (IsClosed || NextBtn is { ActiveSelf: false })
        {
            return;
        }

        NextBtn?.SetActive(false);
        if (!ShowNPCNextLine() && !waitingForAnswer)
        {
            kill2();
        }
    }

    /// <summary>Builds a button per answer whose condition holds now; returns how many were made.</summary>
    public int createOptions()
    {
        if (Options is null || GridPanel is null)
        {
            return 0;
        }

        int made = 0;
        for (int i = 0; i < Options.Count; i++)
        {
            var option = Options[i];
            if (option.condition is not null && !option.condition.isTrue())
            {
                continue;
            }

            var button = Scene.Instantiate(OptionTemplate, GridPanel);
            button.Name = "option" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            button.LocalPosition = Vector3.Zero;
            button.LocalScale = Vector3.One;
            var label = button.GetComponentInChildren<Label>(true);
            if (label is not null)
            {
                label.Text = processRuntimeText(option.optionText, false);
            }

            string raw = option.optionText;
            button.GetComponent<PushButton>()!.Clicked.Add(() => OnOptionButton(raw));
            made++;
        }

        // Laid out now, so the buttons can be tapped in the very next frame.
        GridPanel.GetComponent<GridArrangement>()?.Arrange();
        return made;
    }

    private void OnOptionButton(string option)
    {
        if (IsClosed)
        {
            return;
        }

        optionCallBack?.Invoke(option, callback);
        EngineController.controller?.playFXButton();
        kill2();
    }

    private void kill2()
    {
        if (IsClosed)
        {
            return;
        }

        if (infoController.IsLive())
        {
            infoController!.Kill();
        }

        CloseOnce(callback);
    }

    private void KillNPCPanel() => kill2();

    /// <summary>Colours the place, character, item and creature names of a line and fills in the names.</summary>
    public static string processText(string text)
    {
        foreach (string word in highlightList)
        {
            text = Wrap(text, word);
        }

        var data = GameData.gameData;
        foreach (var (_, item) in data.AllItems)
        {
            text = text.Replace(item.Name + "s", HighlightOpen + item.Name + "s" + HighlightClose, StringComparison.Ordinal);
            text = Wrap(text, item.Name);
        }

        foreach (var (_, species) in data.AllMonsterBase)
        {
            text = Wrap(text, species.Name);
        }

        return processRuntimeText(text, true);
    }

    private static string Wrap(string text, string word) =>
        word.Length == 0 ? text : text.Replace(word, HighlightOpen + word + HighlightClose, StringComparison.Ordinal);

    /// <summary>
    /// Fills in the player's and the professor's names. The player's name is typed by the player, so
    /// its markup is neutralised before it enters rich text.
    /// </summary>
    public static string processRuntimeText(string text, bool addHighlight)
    {
        string open = addHighlight ? HighlightOpen : "";
        string close = addHighlight ? HighlightClose : "";
        string player = RichText.Escape(Trainer.MyTrainer?.Name ?? "");
        // The professor first, so a player's name that spells the placeholder stays as typed.
        return text
            .Replace("[professor]", open + "Pr. Zoru" + close, StringComparison.Ordinal)
            .Replace("[playername]", open + player + close, StringComparison.Ordinal);
    }
}

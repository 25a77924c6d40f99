using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The HP bar of one active creature: name, level, gender, a coloured fill that slides to the new
/// value after an action, the HP numbers on the player's side and small status icons.
/// </summary>
public class HPBarController : SceneComponent, IWidgetDescription
{
    public static readonly Rgba Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Label? HPNum;
    public Label? NameText;
    public Label? LevelText;
    public Picture? FillImage;
    public Picture? GenderImage;
    public SceneObject? panelGrid;
    public float SliderDeltaTime;
    public bool IsUpdated = true;
    public bool ShowHPNum;
    public Monster? Mon;

    /// <summary>Whose creature the bar shows, read before its name ("Your", "Bob's", "Wild"); empty for none.</summary>
    public string Owner { get; set; } = "";

    public Monster? monster => Mon;

    public static Rgba FillColour(float hpValue) => hpValue >= 0.5f ? Rgba.Green : hpValue >= 0.25f ? Yellow : Rgba.Red;

    public void SetMonster(Monster mon, bool showHPNum)
    {
        Mon = mon;
        if (NameText is not null)
        {
            NameText.Text = mon.Name;
            UIText.Set(LevelText, "Lv." + Invariant.Text(mon.DmgLevel));
        }

        if (GenderImage is not null)
        {
            GenderImage.Sprite = Scene.Resources.TryLoadAsset<SpriteImage>("UI/Others/" + mon.gender);
        }

        ShowHPNum = showHPNum;
        HPNum?.Object.SetActive(showHPNum);
        SnapToMonStats();
    }

    public void SnapToMonStats()
    {
        if (Mon is not { } mon)
        {
            return;
        }

        if (ShowHPNum)
        {
            UIText.Set(HPNum, Invariant.Text(mon.HP) + "/" + Invariant.Text(mon.HPMax));
            mon.LastHP = mon.HP;
        }

        if (FillImage is not null)
        {
            FillImage.FillAmount = mon.HPvalue;
            FillImage.Colour = FillColour(mon.HPvalue);
        }

        updateRows();
    }

    public void UpdateWithAnim()
    {
        IsUpdated = false;
        SliderDeltaTime = 0f;
    }

    public void Show(bool Show) => Object.SetActive(Show);

    /// <summary>Name, level and the bar as shown (its fill in its colour), with the numbers when they are shown.</summary>
    public IReadOnlyList<TextRun> ShownText
    {
        get
        {
            if (Mon is null || FillImage is null)
            {
                return [];
            }

            const int width = 10;
            float fill = Math.Clamp(FillImage.FillAmount, 0f, 1f);
            int filled = (int)MathF.Round(fill * width);
            return
            [
                new TextRun(Head("  ") + "  HP [", null),
                new TextRun(new string('#', filled), FillImage.Colour),
                new TextRun(new string('.', width - filled) + "]" + Numbers(fill), null),
            ];
        }
    }

    /// <summary>Name, level and the numbers, without the bar.</summary>
    public IReadOnlyList<TextRun>? NarrowText =>
        Mon is null || FillImage is null ? null : [new TextRun(Head(" ") + " HP" + Numbers(Math.Clamp(FillImage.FillAmount, 0f, 1f)), null)];

    private string Head(string gap) => (Owner.Length > 0 ? Owner + " " : "") + (NameText?.PlainText ?? Mon!.Name) + gap + (LevelText?.PlainText ?? "");

    private string Numbers(float fill) => HPNum is { IsActiveAndEnabled: true } num ? " " + num.PlainText : " " + Invariant.Text((int)MathF.Round(fill * 100f)) + "%";

    protected override void OnFrame()
    {
        if (IsUpdated || Mon is not { } mon || FillImage is null)
        {
            return;
        }

        float t = Math.Clamp(SliderDeltaTime, 0f, 1f);
        float target = Math.Clamp(mon.HPvalue, 0f, 1f);
        FillImage.FillAmount += (target - FillImage.FillAmount) * t;
        if (ShowHPNum)
        {
            int shown = (int)(mon.LastHP + ((mon.HP - mon.LastHP) * t));
            UIText.Set(HPNum, Invariant.Text(shown) + "/" + Invariant.Text(mon.HPMax));
        }

        SliderDeltaTime += Clock.FrameTime;

        // Ends on time as well: the eased fill may never hit the target exactly in floats.
        if (FillImage.FillAmount == target || t >= 1f)
        {
            IsUpdated = true;
            SnapToMonStats();
        }
    }

    /// <summary>One status row per stat change, over-time effect and the condition, in that order.</summary>
    public void updateRows()
    {
        RemoveRows();
        if (Mon is not { } mon)
        {
            return;
        }

        StatRow("Atk_", "Attack ", mon.Atk_f, mon.moveStatTurnsLeft_Atk);
        StatRow("Def_", "Defense ", mon.Def_f, mon.moveStatTurnsLeft_Def);
        StatRow("Spd_", "Speed ", mon.Spd_f, mon.moveStatTurnsLeft_Spd);
        foreach (var (ot, turns) in mon.MovesOT)
        {
            AddRow(ot.Name, Invariant.Text(turns), ot.Name + "\n" + ot.Description);
        }

        if (mon.statusCondition is { } condition)
        {
            AddRow(condition.Name, Invariant.Text(mon.conditionTurns), condition.Name + "\n" + condition.Description);
        }
    }

    public void RemoveRows() => ScreenGrid.Clear(panelGrid);

    public void AddRow(string iconName, string subText, string infoText)
    {
        var row = Scene.Instantiate(StatusRowController.Template, panelGrid);
        row.GetComponent<StatusRowController>()?.Set(iconName, subText, infoText);
    }

    private void StatRow(string icon, string label, float factor, int turns)
    {
        if (factor == 1f)
        {
            return;
        }

        int p = (int)((factor - 1f) * 100f);
        string sign = p >= 1 ? "<color=green>+" : "<color=red>";
        AddRow(icon + (p >= 0 ? "up" : "down"), Invariant.Text(turns), label + sign + Invariant.Text(p) + "%</color>");
    }
}

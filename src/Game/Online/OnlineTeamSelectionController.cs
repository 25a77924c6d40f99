using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The lineup panel of the online screen: the party's six rows to pick from, the three lineup slots
/// with a remove marker each, and the cover over Play until three creatures are picked.
/// </summary>
public class OnlineTeamSelectionController : SceneComponent
{
    public const int PartyRows = 6;

    /// <summary>The picker: one row per party place.</summary>
    public SceneObject?[] teamList = new SceneObject?[PartyRows];
    public MonLineupController? lineupList;
    public SceneObject?[] removeBtns = new SceneObject?[MonLineupController.Slots];
    public SceneObject? playButtonCover;
    public Label? myNameText;

    // Picker places whose creature sits in a slot.
    private readonly bool[] picked = new bool[PartyRows];

    private static List<Monster> Party => Trainer.MyTrainer?.MyMonsters ?? [];

    public void init()
    {
        playButtonCover?.SetActive(true);
        Array.Clear(picked);
        for (int i = 0; i < PartyRows; i++)
        {
            MonLineupController.ShowRow(teamList[i], i < Party.Count ? Party[i] : null);
        }

        if (lineupList is not null)
        {
            lineupList.callBack = OnRemoveMon;
            lineupList.InitWithEmptyRows();
        }

        foreach (var marker in removeBtns)
        {
            marker?.SetActive(false);
        }
    }

    public void Show(bool show) => Object.SetActive(show);

    /// <summary>A party row was tapped: its creature goes into the first free slot, once.</summary>
    public void OnMonSelected(int index)
    {
        if (index < 0 || index >= Party.Count || picked[index] || lineupList is null)
        {
            return;
        }

        int slot = lineupList.addMon(Party[index]);
        if (slot < 0)
        {
            return;
        }

        picked[index] = true;
        MonLineupController.ShowRow(teamList[index], null);
        removeBtns[slot]?.SetActive(true);
        playButtonCover?.SetActive(!lineupList.isComplete());
    }

    /// <summary>A filled slot was tapped: its creature goes back to the picker.</summary>
    public void OnRemoveMon(SceneObject row)
    {
        if (lineupList is null)
        {
            return;
        }

        int slot = Array.IndexOf(lineupList.MonList, row);
        var mon = slot >= 0 ? lineupList.MyMonList[slot] : null;
        if (lineupList.removeMon(row) < 0 || mon is null)
        {
            return;
        }

        playButtonCover?.SetActive(true);
        removeBtns[slot]?.SetActive(false);
        int place = Party.IndexOf(mon);
        if (place >= 0 && place < PartyRows)
        {
            picked[place] = false;
            MonLineupController.ShowRow(teamList[place], mon);
        }
    }

    /// <summary>The panel's own cancel: behind a fade, the panel goes.</summary>
    public void OnCancel() => EngineUIController.instance?.FadeIn(OnCancel2);

    private void OnCancel2()
    {
        Show(false);
        EngineUIController.instance?.FadeOut(null);
    }
}

using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The lineup panel of the online screen: the party's rows to pick from, the three lineup slots with
/// a remove marker each, and the cover over Play until three creatures are picked.
/// </summary>
public class OnlineTeamSelectionController : SceneComponent
{
    public MonListController? teamList;
    public MonLineupController? lineupList;
    public SceneObject?[] removeBtns = new SceneObject?[MonLineupController.Slots];
    public SceneObject? playButtonCover;
    public SceneObject? playButton { get; set; }
    public Label? myNameText;

    public void init()
    {
        playButtonCover?.SetActive(true);
        teamList?.InitFromTeam(OnMonSelected);
        if (lineupList is not null)
        {
            lineupList.callBack = OnRemoveMon;
            lineupList.InitWithEmptyRows();
        }

        foreach (var marker in removeBtns)
        {
            marker?.SetActive(false);
        }

        MarkFirstChoice();
    }

    public void Show(bool show) => Object.SetActive(show);

    /// <summary>A party row was tapped: its creature goes into the first free slot and leaves the picker.</summary>
    public void OnMonSelected(MonsterRowController row)
    {
        if (row.Mon is not { } mon || lineupList is null)
        {
            return;
        }

        int slot = lineupList.addMon(mon);
        if (slot < 0)
        {
            return;
        }

        row.SetEmpty();

        // The emptied row keeps its place, so a keyboard's numbers of the rows after it stay as they were.
        if (row.GetComponent<PushButton>() is { } place)
        {
            place.KeepsPlace = true;
            place.Note = mon.Name + " Lv." + Invariant.Text(mon.Level) + " (in lineup " + Invariant.Text(slot + 1) + ")";
        }

        removeBtns[slot]?.SetActive(true);
        playButtonCover?.SetActive(!lineupList.isComplete());
        MarkFirstChoice();
    }

    /// <summary>A filled slot was tapped: its creature goes back to its picker row.</summary>
    public void OnRemoveMon(MonsterRowController row)
    {
        var mon = row.Mon;
        int slot = lineupList?.removeMon(row) ?? -1;
        if (slot < 0 || mon is null)
        {
            return;
        }

        playButtonCover?.SetActive(true);
        removeBtns[slot]?.SetActive(false);
        teamList?.setRow(mon);
        MarkFirstChoice();
    }

    /// <summary>A slot's remove marker was tapped: as a tap on the slot's row.</summary>
    public void OnRemoveSlot(int slot)
    {
        if (lineupList?.MonList[slot] is { } row)
        {
            OnRemoveMon(row);
        }
    }

    /// <summary>The panel's own cancel: behind a fade, the panel goes.</summary>
    public void OnCancel() => EngineUIController.instance?.FadeIn(OnCancel2);

    /// <summary>Where a keyboard lands first: on the party's rows while the lineup has room, on Play once it is full.</summary>
    private void MarkFirstChoice()
    {
        bool complete = lineupList?.isComplete() ?? false;
        foreach (var row in teamList?.MonList ?? [])
        {
            if (row.Object.GetComponent<PushButton>() is { } button)
            {
                button.IsFirstChoice = !complete;
            }
        }

        if (playButton?.GetComponent<PushButton>() is { } play)
        {
            play.IsFirstChoice = complete;
        }
    }

    private void OnCancel2()
    {
        Show(false);
        EngineUIController.instance?.FadeOut(null);
    }
}

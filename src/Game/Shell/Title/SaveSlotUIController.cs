using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>One save-slot row of the title screen: shows its slot, starts play from it, deletes it.</summary>
public class SaveSlotUIController : SceneComponent
{
    public int slotIndex;
    public Picture? BackImage;
    public Label? NameText;
    public Label? TimeText;
    public SceneObject? removeBtn;
    public SaveSlot? slot;
    public Rgba color = Rgba.White;

    public static readonly Rgba UsedColor = new(0f, 1f, 0f, 1f);
    public static readonly Rgba UnreadableColor = new(1f, 0.35f, 0.35f, 1f);

    public const string OlderCopyText = "Older copy kept";

    public string SlotKey => "slot" + slotIndex.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        if (BackImage is not null)
        {
            color = BackImage.Colour;
        }
    }

    protected override void OnFirstFrame()
    {
        // Read here rather than at creation: reading a trainer needs the database, which the hub
        // builds in its own creation routine, in no fixed order with this one.
        if (removeBtn?.GetComponent<Control>() is { } delete)
        {
            // The button stands apart from its row; in words it says which slot it deletes (counted from 1).
            delete.Note = "slot " + (slotIndex + 1).ToString(CultureInfo.InvariantCulture);
        }

        ReadSlot();
    }

    /// <summary>Reads the row's slot from the store and shows it (again, after a copy was taken back into the store).</summary>
    public void ReadSlot()
    {
        slot = SaveSlot.Load(SlotKey);
        ShowSlot();
    }

    /// <summary>"H" + "h" + "MM" + "m": whole hours, then the minutes begun (so 0 to 59 s shows 0h01m).</summary>
    public static string TimeTextOf(double playTime)
    {
        long t = double.IsFinite(playTime) && playTime > 0 ? (long)playTime : 0;
        long h = t / 3600;
        long mm = (t % 3600 / 60) + 1;
        return h.ToString(CultureInfo.InvariantCulture) + "h" + mm.ToString("00", CultureInfo.InvariantCulture) + "m";
    }

    public void ShowSlot()
    {
        if (slot is null || slot.isEmpty)
        {
            SetBack(color);
            UIText.Set(NameText, "Start a new game");
            removeBtn?.SetActive(false);
            TimeText?.Object.SetActive(false);
            return;
        }

        removeBtn?.SetActive(true);
        if (slot.isUnreadable)
        {
            SetBack(UnreadableColor);
            UIText.Set(NameText, "<color=red>Unreadable save</color>");
            TimeText?.Object.SetActive(slot.HasOlderCopy);
            UIText.Set(TimeText, slot.HasOlderCopy ? OlderCopyText : "");
            return;
        }

        TimeText?.Object.SetActive(true);
        SetBack(UsedColor);
        UIText.Set(NameText, RichText.Escape(slot.playerName ?? ""));
        UIText.Set(TimeText, TimeTextOf(slot.playTime));
    }

    public void OnClick()
    {
        EngineController.controller?.playFXButton();
        if (slot is not null)
        {
            MainScreenController.controller?.OnStartGame(slot);
        }
    }

    public void OnDelClick()
    {
        EngineController.controller?.playFXButtonBack();
        MessageboxUIController.MakeNewYesNoStartingOnNo("Confirmation", "Are you sure you want to delete this save?", doRemove, null);
    }

    public void doRemove()
    {
        slot?.DeleteSlot();
        ShowSlot();
    }

    private void SetBack(Rgba colour)
    {
        if (BackImage is not null)
        {
            BackImage.Colour = colour;
        }
    }
}

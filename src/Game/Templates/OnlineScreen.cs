/*
 * Builds the online screen beneath an OnlineUIController that already sits on an object, and
 * stores the created widgets in that controller's fields. The lineup panel gets a controller of
 * its own, which is filled piece by piece and then handed to the online controller. Button presses
 * go to the online controller, except for the slot markers, which go to the lineup panel's. Build
 * returns nothing; its result is the filled fields.
 */
using System.Globalization;
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.GameScene;

namespace RPGEngine;

/// <summary>The online screen's widgets: the players count, the lineup panel with Play, and the cover with its cancel button.</summary>
internal static class OnlineScreen
{
    public static void Build(OnlineUIController online)
    {
        var root = online.Object;
        var scene = root.Scene;
        online.activePlayersText = TitleScene.Text(scene, "ActivePlayersText", root, "", 0f, 300f);

        var panel = Page(scene, "TeamSelection", root);
        var selection = panel.AddComponent<OnlineTeamSelectionController>();
        selection.myNameText = TitleScene.Text(scene, "MyNameText", panel, "", 0f, 250f);
        var party = Widget(scene, "TeamList", panel);
        At(party, -360f, -20f, 610f, 330f);
        selection.teamList = party.AddComponent<MonListController>();
        selection.teamList.PanelGrid = RowGrid(party, 2);

        var lineup = Widget(scene, "Lineup", panel);
        At(lineup, 330f, -20f, 300f, 330f);
        selection.lineupList = lineup.AddComponent<MonLineupController>();
        selection.lineupList.PanelGrid = RowGrid(lineup, 1);
        for (int i = 0; i < MonLineupController.Slots; i++)
        {
            // A for loop has one i shared by its lambdas, so capturing it would make each marker
            // pass the final count. The copy keeps each marker's own slot.
            int slot = i;
            // Markers step down by 110 (110, 0, -110), the height of a creature row, 100, plus the
            // grid's spacing of 10. Change the three together.
            var marker = TitleScene.Button(scene, "Remove" + Number(i), lineup, "x", 170f, 110f - (110f * i), () => selection.OnRemoveSlot(slot));
            marker.GetComponent<PushButton>()!.Note = "take out of " + MonLineupController.SlotName(slot);
            marker.SetActive(false);
            // Needs removeBtns to have room for Slots entries already.
            selection.removeBtns[i] = marker;
        }

        selection.playButton = TitleScene.Button(scene, "PlayButton", panel, "Play", 330f, -250f, online.OnPlay);
        // Shares the Play button's position, so it dims the button while shown.
        var playCover = Widget(scene, "PlayButtonCover", panel);
        At(playCover, 330f, -250f, 110f, 60f);
        playCover.AddComponent<Picture>().Colour = new Rgba(0f, 0f, 0f, 0.6f);
        selection.playButtonCover = playCover;
        online.onlineTeamSelection = selection;

        var cover = Widget(scene, "SigningCover", root);
        Blocker(cover, new Rgba(0f, 0f, 0f, 0.8f));
        online.coverText = TitleScene.Text(scene, "CoverText", cover, "", 0f, 50f);
        online.cancelButton = TitleScene.Button(scene, "CancelButton", cover, "Cancel", 0f, -100f, online.OnCancelMatchmaking);
        cover.SetActive(false);
        online.signingCover = cover;
    }

    /// <summary>A grid of creature rows filling its parent.</summary>
    private static SceneObject RowGrid(SceneObject parent, int columns)
    {
        var grid = Widget(parent.Scene, "PanelGrid", parent);
        FullSize(grid);
        // The cell size is fixed, so the parent must be wide enough: two columns need 2 x 300 + 10
        // = 610, one needs 300.
        grid.AddComponent(new GridArrangement { CellSize = ScreenTemplates.MonsterRowSize, Spacing = new Vector2(10f, 10f), ConstraintCount = columns });
        return grid;
    }

    /// <summary>
    /// The invariant culture keeps object names the same whatever the player's locale.
    /// </summary>
    private static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);
}

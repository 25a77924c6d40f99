using System.Globalization;
using System.Numerics;
using RPGEngine.Platform.Core;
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
        At(party, -300f, 0f, 400f, 400f);
        for (int i = 0; i < OnlineTeamSelectionController.PartyRows; i++)
        {
            int place = i;
            var row = MonLineupController.MakeRow(party, "Row" + Number(i), () => selection.OnMonSelected(place));
            row.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(0f, 150f - (60f * i));
            selection.teamList[i] = row;
        }

        var lineup = Widget(scene, "Lineup", panel);
        At(lineup, 300f, 50f, 400f, 200f);
        selection.lineupList = lineup.AddComponent<MonLineupController>();
        var grid = Widget(scene, "PanelGrid", lineup);
        selection.lineupList.PanelGrid = grid;
        for (int i = 0; i < MonLineupController.Slots; i++)
        {
            var marker = TitleScene.Text(scene, "Remove" + Number(i), lineup, "x", 200f, 60f - (60f * i)).Object;
            marker.SetActive(false);
            selection.removeBtns[i] = marker;
        }

        TitleScene.Button(scene, "PlayButton", panel, "Play", 300f, -150f, online.OnPlay);
        var playCover = Widget(scene, "PlayButtonCover", panel);
        At(playCover, 300f, -150f, 110f, 60f);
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

    private static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);
}

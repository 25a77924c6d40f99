namespace RPGEngine;

/// <summary>Travels to a map's entry point. It never calls back: the new map's load takes over.</summary>
[Serializable]
public class MapActionTeleport : MapAction
{
    public string MapName;
    public string EntryName;

    public MapActionTeleport(string mapName, string entryName)
    {
        MapName = mapName;
        EntryName = entryName;
        alertType = HeroController.AlertTypeEnum.EXIT;
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        MapController.controller?.LoadMap(MapName, EntryName);
    }
}

/*
 * Lists the maps as rows of region, map name and kind, and works out from them which ones a given
 * story lacks. NotYetBuilt passes each name to the story's GetMap and keeps those that come back
 * null, so an empty set means every listed map was found. The check goes one way: a map the story
 * holds but the table leaves out goes unnoticed.
 */
namespace RPGEngine.Tests;

/// <summary>Every map of the world in story order, by region, with how it is built.</summary>
internal static class WorldList
{
    /// <summary>
    /// Covers more than open country: besides towns, routes, caves and arenas, MyHouse and Lab are
    /// listed with this kind, so it cannot be told from the map's name.
    /// </summary>
    public const string Plain = "map";
    /// <summary>
    /// Also used for rooms inside a larger building, such as RoomDoor3 and WCRoom1, whose names do
    /// not say house.
    /// </summary>
    public const string House = "house";
    /// <summary>
    /// The map names spell it Center, as in Center_MajiBay; only the constant and its value use
    /// this spelling.
    /// </summary>
    public const string Centre = "centre";
    public const string Shop = "shop";
    /// <summary>
    /// Used by one row, the Rock region's Casino; HouseCasinoQuest is an ordinary house.
    /// </summary>
    public const string Casino = "casino";

    /// <summary>
    /// The regions stand in unbroken blocks, Grass, Water, Rock and then Lightning, and a new row
    /// belongs at its place in the story within its block. The map name is the key given to GetMap,
    /// so a misspelt one would be reported as not built. Names have to be unique over all regions,
    /// since NotYetBuilt drops the region and gathers bare names in a set: that is why the first
    /// villages appear as Village1, Village1_water, Village1_rock and Village1_lightning.
    /// </summary>
    public static readonly (string Region, string Map, string Kind)[] Maps =
    [
        ("Grass", "MapZero", Plain), ("Grass", "HomeTown", Plain), ("Grass", "HouseRingQuest", House), ("Grass", "HouseTwinsQuest", House),
        ("Grass", "EmptyHouse1", House), ("Grass", "Cave0", Plain), ("Grass", "MyHouse", Plain), ("Grass", "Lab", Plain),
        ("Grass", "Village1", Plain), ("Grass", "HouseTwinsQuest2", House), ("Grass", "Center1", Centre), ("Grass", "Shop1", Shop),
        ("Grass", "HouseLostBoyQuest", House), ("Grass", "Town1", Plain), ("Grass", "HouseFlowerQuest", House),
        ("Grass", "House_Goldnugget", House), ("Grass", "Center2", Centre), ("Grass", "Shop2", Shop), ("Grass", "Island1", Plain),
        ("Grass", "CaveIsland", Plain), ("Grass", "ArenaGrass", Plain), ("Grass", "Cave1", Plain), ("Grass", "Cave1_mid", Plain),
        ("Grass", "Cave1_end", Plain),
        ("Water", "Village1_water", Plain), ("Water", "House_Seaweed", House), ("Water", "House_empty_majibay", House),
        ("Water", "Shop_MajiBay", Shop), ("Water", "Center_MajiBay", Centre), ("Water", "House_Fisherman", House),
        ("Water", "Route1_water", Plain), ("Water", "Cave1_water", Plain), ("Water", "Cave2_water", Plain), ("Water", "Route2_water", Plain),
        ("Water", "Village2_water", Plain), ("Water", "Shop_PearlTown", Shop), ("Water", "Center_PearlTown", Centre),
        ("Water", "House_MailQuest", House), ("Water", "House_Insomnia", House), ("Water", "House_Sunscreen", House),
        ("Water", "City_water", Plain), ("Water", "Shop_VolgaCity", Shop), ("Water", "Center_VolgaCity", Centre),
        ("Water", "House_Hatquest", House), ("Water", "House_MachineQuest", House), ("Water", "WaterGym", Plain),
        ("Rock", "Village1_rock", Plain), ("Rock", "Shop_Village1Rock", Shop), ("Rock", "Center_Village1Rock", Centre),
        ("Rock", "HouseRockQuest", House), ("Rock", "HouseMapQuest", House), ("Rock", "HouseBlackFishQuest", House),
        ("Rock", "Cave1_rock", Plain), ("Rock", "Route1_rock", Plain), ("Rock", "HiddenCave", Plain), ("Rock", "Cave2_rock", Plain),
        ("Rock", "Cave3_rock", Plain), ("Rock", "Cave3.2_rock", Plain), ("Rock", "ArenaRock", Plain), ("Rock", "Casino", Casino),
        ("Rock", "City_rock", Plain), ("Rock", "Shop_CityRock", Shop), ("Rock", "Center_CityRock", Centre),
        ("Rock", "HouseMinerQuest", House), ("Rock", "HouseHiddenChestQuest", House), ("Rock", "HouseCasinoQuest", House),
        ("Rock", "Village2_rock", Plain), ("Rock", "Shop_Village2Rock", Shop), ("Rock", "Center_Village2Rock", Centre),
        ("Rock", "HouseWaterQuest", House), ("Rock", "HouseMushroomQuest", House),
        ("Lightning", "Village1_lightning", Plain), ("Lightning", "Shop_Village1Lightning", Shop),
        ("Lightning", "Center_Village1Lightning", Centre), ("Lightning", "HouseUmbrellaQuest", House),
        ("Lightning", "HouseRandomMan", House), ("Lightning", "Route1_lightning", Plain), ("Lightning", "City_lightning", Plain),
        ("Lightning", "Shop_CityLightning", Shop), ("Lightning", "Center_CityLightning", Centre),
        ("Lightning", "HouseNecklaceQuest", House), ("Lightning", "HouseRandomOldWoman", House),
        ("Lightning", "HouseArrogantSon", House), ("Lightning", "HouseEngineer", House), ("Lightning", "ArenaLightning", Plain),
        ("Lightning", "Route2_lightning", Plain), ("Lightning", "Village2_lightning", Plain),
        ("Lightning", "Shop_Village2Lightning", Shop), ("Lightning", "Center_Village2Lightning", Centre),
        ("Lightning", "HouseFuseQuest", House), ("Lightning", "HouseRandomManVillage2", House),
        ("Lightning", "Route3_lightning", Plain), ("Lightning", "Generator_lightning", Plain), ("Lightning", "GenCorridor1", Plain),
        ("Lightning", "RoomDoor3", House), ("Lightning", "RoomDoor4", House), ("Lightning", "EmptyGenRoom", House),
        ("Lightning", "RoomDoubleDoor", House), ("Lightning", "WCRoom1", House), ("Lightning", "WCRoom2", House),
        ("Lightning", "GenCorridor2", Plain), ("Lightning", "RoomMissingEngineer", House), ("Lightning", "GenCorridor3", Plain),
        ("Lightning", "GenFinalRoom", Plain),
    ];

    /// <summary>Maps of the world the story does not hold yet: journeys to them are not faults of what is built.</summary>
    public static HashSet<string> NotYetBuilt(Story story) =>
        [.. Maps.Select(m => m.Map).Where(name => story.GetMap(name) is null)];
}

/*
 * Turns a map's record name into the name shown to the player. Of looks the name up in one fixed
 * table and hands back the record name itself when there is no entry, so a map needs a line here
 * just when the two differ: "Cave1_mid" gives "Old Mine", while "Cave3_rock" comes back unchanged.
 */
namespace RPGEngine;

/// <summary>
/// The names the people and signs of the world give the places, for the maps whose record name
/// is not what a player reads; every other map goes by its record name.
/// </summary>
public static class AreaNames
{
    /// <summary>
    /// Keys are compared ordinally, so they must match the record name in case and punctuation;
    /// "cave1" would miss "Cave1" and be shown as it is. Several keys may share a name, as the
    /// three parts of the Old Mine do, so a shown name can't be turned back into a map. Because
    /// entries are set through the indexer, a repeated key does not throw: the later line silently
    /// replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, string> Shown = new(StringComparer.Ordinal)
    {
        ["HomeTown"] = "Fleur Village",
        ["Cave0"] = "Abandoned Cave",
        ["Village1"] = "Ivy Town",
        ["Center1"] = "Ivy Town Nursery",
        ["Shop1"] = "Ivy Town Shop",
        ["Town1"] = "Oak City",
        ["Center2"] = "Oak City Nursery",
        ["Shop2"] = "Oak City Shop",
        ["Cave1"] = "Old Mine",
        ["Cave1_mid"] = "Old Mine",
        ["Cave1_end"] = "Old Mine",
        ["Island1"] = "Telmun Island",
        ["ArenaGrass"] = "Grass Arena",
        ["Village1_water"] = "Maji Bay",
        ["Center_MajiBay"] = "Maji Bay Nursery",
        ["Shop_MajiBay"] = "Maji Bay Shop",
        ["Village2_water"] = "Pearl Town",
        ["Center_PearlTown"] = "Pearl Town Nursery",
        ["Shop_PearlTown"] = "Pearl Town Shop",
        ["City_water"] = "Volga City",
        ["Center_VolgaCity"] = "Volga City Nursery",
        ["Shop_VolgaCity"] = "Volga City Shop",
        ["Village1_rock"] = "Scoria Ville",
        ["Center_Village1Rock"] = "Scoria Ville Nursery",
        ["Shop_Village1Rock"] = "Scoria Ville Shop",
        ["City_rock"] = "Nova City",
        ["Center_CityRock"] = "Nova City Nursery",
        ["Shop_CityRock"] = "Nova City Shop",
        ["ArenaRock"] = "Rock Arena",
        ["Village2_rock"] = "Flint Town",
        ["Center_Village2Rock"] = "Flint Town Nursery",
        ["Shop_Village2Rock"] = "Flint Town Shop",
        ["Village1_lightning"] = "Fulmina Ville",
        ["Center_Village1Lightning"] = "Fulmina Ville Nursery",
        ["Shop_Village1Lightning"] = "Fulmina Ville Shop",
        ["City_lightning"] = "Bolt City",
        ["Center_CityLightning"] = "Bolt City Nursery",
        ["Shop_CityLightning"] = "Bolt City Shop",
        ["Village2_lightning"] = "Fulgora Town",
        ["Center_Village2Lightning"] = "Fulgora Town Nursery",
        ["Shop_Village2Lightning"] = "Fulgora Town Shop",
        ["Generator_lightning"] = "Power Plant",
        ["GenCorridor1"] = "Power Plant",
        ["GenCorridor2"] = "Power Plant",
        ["GenCorridor3"] = "Power Plant",
        ["GenFinalRoom"] = "Power Plant",
    };

    /// <summary>The name a player reads for the map recorded as <paramref name="mapName"/>.</summary>
    public static string Of(string mapName) => Shown.GetValueOrDefault(mapName, mapName);
}

/*
 * Starts the story on one Rock map per test, with a callback that sets flags and counters on the
 * player, and then checks which trigger objects are active. The callbacks build on the state that
 * RockPlayThroughTests.AfterTheWaterRegion sets up and write their own values after it, so these
 * win. Shown looks at whichever map is current, so it must be read after the p.Use that travels
 * there.
 */
namespace RPGEngine.Tests;

/// <summary>How the Rock region's maps answer the player's flags and counters when they load.</summary>
[Collection("Statics")]
public sealed class RockRegionRulesTests
{
    /// <summary>
    /// The null-forgiving operators make a misspelled trigger, or one without an object, throw
    /// instead of counting as hidden, so Assert.False cannot pass on a wrong name.
    /// </summary>
    private static bool Shown(RegionPlayer p, string trigger) => p.Map.GetTrigger(trigger)!.controller!.Object.ActiveSelf;

    [Fact]
    public void AGangsterBeatenInTheVillageIsGoneFromTheCaveAsWell()
    {
        using var p = new RegionPlayer("Cave1_rock", "Exit1", player =>
        {
            RockPlayThroughTests.AfterTheWaterRegion(player);
            // The flag is the trigger's name plus "active". Gangster1 gets no such flag and must
            // still show, which proves the cave is not simply empty.
            player.setBool("Gangster2_Cave1_rockactive", true);
        });

        Assert.False(Shown(p, "Gangster2_Cave1_rock"));
        Assert.True(Shown(p, "Gangster1_Cave1_rock"));
    }

    /// <summary>The railroad and garden rocks stay removed however late the hour; an ordinary rock grows back.</summary>
    [Fact]
    public void TheRailroadRockNeverGrowsBackSoTheTrainsKeepRunning()
    {
        using var p = new RegionPlayer("Route1_rock", "Exit1", player =>
        {
            RockPlayThroughTests.AfterTheWaterRegion(player);
            foreach (string rock in new[] { "Rock_RockQuest", "RockMine4_Route1_rock" })
            {
                // Both rocks get the same counters, health 3 and timer 0, so only their names can
                // make the outcome differ: 3 stays 3 for one and falls to 0 for the other.
                player.setInt(rock + "_health", 3);
                player.setInt(rock + MapTriggerMiningController.TimerSuffix, 0);
            }
        });

        Assert.Equal((3, 0), (p.Player.getInt("Rock_RockQuest_health"), p.Player.getInt("RockMine4_Route1_rock_health")));
        Assert.False(Shown(p, "Rock_RockQuest"));
        Assert.True(Shown(p, "RockMine4_Route1_rock"));
        Assert.False(MapRocks.Regrows("GardenRock"));
    }

    [Fact]
    public void LeavingThePickaxeCaveByItsSecondExitOpensTheTracksPassageBack()
    {
        using var p = new RegionPlayer("Route1_rock", "Exit1", RockPlayThroughTests.AfterTheWaterRegion);
        // Checked before the trip, so that the later assertion shows the trip itself opened the
        // passage.
        Assert.False(Shown(p, "Exit4"));
        p.Use("Exit3", "Cave2_rock");
        p.Use("Exit2", "Route1_rock");

        Assert.True(p.Player.isBoolOn("Route1_rock_Exit4"));
        Assert.True(Shown(p, "Exit4"));
    }

    /// <summary>
    /// From 0 the stage rises to 1 and from 2 it falls to 1, so the talk assigns the value; adding
    /// one or keeping the larger would fail a row.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    public void TheCowboySetsTheStageToOneEvenOverTwo(int stage, int after)
    {
        using var p = new RegionPlayer("City_rock", "TrainStation", player =>
        {
            RockPlayThroughTests.AfterTheWaterRegion(player);
            player.setInt("ArenaRockQuest", stage);
        });

        p.Use("Cowboy");

        Assert.Equal(after, p.Player.getInt("ArenaRockQuest"));
    }

    [Fact]
    public void AfterTheBossSceneTheSheriffAndHerMenAreHiddenAgainAndBothScenesGone()
    {
        using var hideout = new RegionPlayer("Cave3.2_rock", "Exit2", player =>
        {
            RockPlayThroughTests.AfterTheWaterRegion(player);
            player.setInt("ArenaRockQuest", 3);
        });

        Assert.Equal([false, false, false, false, false], new[] { "Harley", "Cowboy1", "Cowboy2", "BossScene0", "BossScene" }.Select(t => Shown(hideout, t)));
        Assert.True(Shown(hideout, "Boss"));
    }
}

/*
 * Runs the shared races of RoomRaces against the in-memory room registry, giving each test a new
 * instance.
 */
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

public sealed class MemoryRoomRegistryTests
{
    /// <summary>
    /// The returned task is awaited by xUnit, so a failed assertion inside the race fails the test.
    /// </summary>
    [Fact]
    public Task OneFreeSeatGoesToOneOfManyRacingForIt() => RoomRaces.OneSeatAsync(new MemoryRoomRegistry(), "1.0");

    [Fact]
    public Task ManyLookingAgainAtOnceAreSeatedOnceEachInOlderRooms() => RoomRaces.ManyLookingAgainAsync(new MemoryRoomRegistry(), "1.0");

    [Fact]
    public Task PlayersComingAndGoingAtOnceGetStampedCounts() => RoomRaces.CountsAsync(new MemoryRoomRegistry(), "1.0");
}

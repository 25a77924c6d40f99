using Microsoft.Extensions.Logging.Abstractions;
using RPGEngine.Services;

namespace RPGEngine.Online.Tests;

/// <summary>
/// The store client's two links come back each on its own: an instance that renews through the link for
/// calls while the one for subscriptions is still down would let players in whose connections then fail as
/// they are made (seen under load after a store restart), so it serves only once both are up.
/// </summary>
public sealed class StoreLinksTests
{
    [Theory]
    [InlineData("subscriptions")]
    [InlineData("calls")]
    public void ARenewalWhileALinkOfTheStoreClientIsDownLeavesTheInstanceAwayUntilTheLinkIsUp(string link)
    {
        string? down = null;
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance) { Kind = "redis", LinkDown = () => down };
        store.Reached();
        Assert.True(store.IsReachable);

        store.LinkFailed(link, "The link to the room store was lost.", "reset");
        down = link;
        store.Reached();
        Assert.False(store.IsReachable);
        Assert.Equal(("unreachable", StoreHealth.LinkDownCause(link)), (store.Report().State, store.Report().Cause));

        // Made again: the next renewal brings the instance back.
        down = null;
        store.LinkRestored(link);
        store.Reached();
        Assert.True(store.IsReachable);
        Assert.Equal(("reachable", null), (store.Report().State, store.Report().Cause));
    }

    [Fact]
    public void AnInstanceStartingWhileItsLinkForSubscriptionsIsNotUpServesOnlyOnceItIs()
    {
        string? down = "subscriptions";
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance) { Kind = "redis", LinkDown = () => down };
        store.Reached();
        Assert.Equal("unreachable", store.Report().State);

        down = null;
        store.Reached();
        Assert.Equal("reachable", store.Report().State);
    }
}

/*
 * Stands in for SignalR's hub context where hub code runs without a server. A send works only when
 * it is addressed to a single connection id, which the lookup given at construction turns into a
 * client. Sends to groups, users or everyone throw, so hub code that came to use them would fail
 * its test at that call instead of losing the message unnoticed.
 */
using Microsoft.AspNetCore.SignalR;
using RPGEngine.RoomContract;
using RPGEngine.Services;

namespace RPGEngine.Online.Tests;

/// <summary>The hub's clients in process: each connection's calls go to the client the lookup gives for its id.</summary>
internal sealed class HubClients(Func<string, IRoomHubClient> clientOf) : IHubContext<DuelHub, IRoomHubClient>
{
    public IHubClients<IRoomHubClient> Clients { get; } = new ByConnection(clientOf);

    public IGroupManager Groups => throw new NotSupportedException();

    private sealed class ByConnection(Func<string, IRoomHubClient> clientOf) : IHubClients<IRoomHubClient>
    {
        public IRoomHubClient All => throw new NotSupportedException();

        public IRoomHubClient AllExcept(IReadOnlyList<string> excludedConnectionIds) => throw new NotSupportedException();

        /// <summary>
        /// Looked up at each send, not once at construction, so a player added to a test's table
        /// later is still found.
        /// </summary>
        public IRoomHubClient Client(string connectionId) => clientOf(connectionId);

        public IRoomHubClient Clients(IReadOnlyList<string> connectionIds) => throw new NotSupportedException();

        public IRoomHubClient Group(string groupName) => throw new NotSupportedException();

        public IRoomHubClient GroupExcept(string groupName, IReadOnlyList<string> excludedConnectionIds) => throw new NotSupportedException();

        public IRoomHubClient Groups(IReadOnlyList<string> groupNames) => throw new NotSupportedException();

        public IRoomHubClient User(string userId) => throw new NotSupportedException();

        public IRoomHubClient Users(IReadOnlyList<string> userIds) => throw new NotSupportedException();
    }
}

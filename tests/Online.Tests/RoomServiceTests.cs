/*
 * Drives room clients over real connections to a service instance and checks the events, calls and
 * state each client ends up with. xUnit makes a new object of this class for each test and awaits
 * InitializeAsync before it and DisposeAsync after it, so player counts and rooms start afresh.
 * Tests act through Device objects, wait with Until for an expected state, and use Settle before
 * asserting that nothing more has come. Failures that the shared service cannot show come from a
 * second instance that is stopped midway, or from CannedHttpServer with a fixed answer or none.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Online.Tests;

/// <summary>Clients on their own scenes against the service started on loopback.</summary>
public sealed class RoomServiceTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before a test body runs, so tests can use it without a null check.
    /// </summary>
    private ServiceInstance _service = null!;

    // A burst above the 102 calls one test sends at once: at the default of 100 the last call was
    // refused whenever the service relayed the others within 50 ms. The rate has tests of its own.
    public async Task InitializeAsync() => _service = await ServiceInstance.StartAsync("--Services:MaxMessageLength=100", "--Services:RelayBurst=1000");

    /// <summary>
    /// Runs after the test body, whose using declarations have by then disposed its devices.
    /// </summary>
    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public void TwoMeetInOneRoomWithOneMasterNumberAndAThirdIsRefusedIt()
    {
        using var a = new Device(_service.Hub);
        using var b = new Device(_service.Hub);
        using var c = new Device(_service.Hub);
        // All three must be connected and counted before the searches begin; the count of 3
        // includes the device itself.
        Device.Until(() => a.Client.PlayerCount == 3 && b.Client.PlayerCount == 3, a, b, c);

        // The order sets the roles: a finds no room and opens one, b takes its second seat.
        a.Search();
        b.Search();
        Device.Until(() => a.Heard[^1] == "entered 2/2", a, b);
        Assert.Equal(["connected", "join random failed", "joined 1/2", "entered 2/2"], a.Heard);
        Assert.Equal(["connected", "joined 2/2"], b.Heard);
        Assert.Equal(a.LastRoom, b.LastRoom);
        Assert.True(a.LastRoom!.MasterClientNumber > 0);
        Assert.Equal(b.LastRoom, b.Client.Room);

        // The only room is full: the third finds no seat and opens its own.
        c.Search();
        // Asserted with no wait in between, so Search has to return only once the device is
        // seated.
        Assert.Equal(["connected", "join random failed", "joined 1/2"], c.Heard);
        Assert.NotEqual(a.LastRoom.Name, c.LastRoom!.Name);
        // Counted again after c has opened its room: an event of c's room that leaked to a or b
        // would raise the 4 or the 2.
        Device.Settle(a, b);
        Pinned.Count("events the first player heard", 4, a.Heard);
        Pinned.Count("events the second player heard", 2, b.Heard);
        // Every recorded event must have come on the thread running this test, not on one of the
        // connection's own.
        Assert.Equal([Environment.CurrentManagedThreadId], a.Threads.Concat(b.Threads).Concat(c.Threads).Distinct());
    }

    [Fact]
    public void VersionsStayApart()
    {
        // The old version searches first so that a room with a free seat exists. The newer client
        // still hears "join random failed", and each counts 1 player although two are connected.
        using var old = new Device(_service.Hub, "0.9");
        old.Search();
        using var current = new Device(_service.Hub, "1.0");
        current.Search();
        Assert.Equal(["connected", "join random failed", "joined 1/2"], current.Heard);
        Assert.Equal(1, current.Client.PlayerCount);
        Assert.Equal(1, old.Client.PlayerCount);
    }

    [Fact]
    public void CallsReachThePartnerOnlyOnceAndInOrderAndOthersAreRefused()
    {
        using var a = new Device(_service.Hub);
        using var b = new Device(_service.Hub);
        a.Search();
        b.Search();
        // Searches only once a and b fill their room; any earlier it could take b's seat.
        using var alone = new Device(_service.Hub);
        alone.Search();

        // Only this test's lines: another's refusal, written at the same time on its own thread, is not this one's.
        using var log = EngineLog.CaptureOwnFlow();

        // Numbered 0 to 99 so that a lost, doubled or swapped call shows in the comparison. Each
        // text is 32 or 33 characters long, well under the cap of 100 set at start.
        var sent = Enumerable.Range(0, 100).Select(i => "{\"messageType\":\"ACTION\",\"n\":\"" + i + "\"}").ToList();
        foreach (var text in sent)
        {
            a.Client.RemoteCall("ReceiveData", text);
        }

        // Two calls to be refused, one for its method and one for being a character over the cap,
        // followed by a good one. That "last" still arrives shows that a refusal does not end the
        // relaying.
        a.Client.RemoteCall("Other", "x");
        a.Client.RemoteCall("ReceiveData", new string('x', 101));
        a.Client.RemoteCall("ReceiveData", "last");
        b.Client.RemoteCall("ReceiveData", "back");
        // 101 is the hundred numbered calls and "last". Settling afterwards gives a duplicate or a
        // stray call time to turn up before the lists are compared.
        Device.Until(() => b.Calls.Count == 101 && a.Calls.Count == 1, a, b);
        Device.Settle(a, b, alone);

        Assert.Equal(sent.Select(t => "ReceiveData:" + t).Append("ReceiveData:last"), b.Calls);
        Assert.Equal(["ReceiveData:back"], a.Calls);
        Assert.Empty(alone.Calls);
        Pinned.Count("refused remote calls logged", 2, log.Texts.Where(t => t.StartsWith("Room service refused RemoteCall", StringComparison.Ordinal)));
    }

    [Fact]
    public void APartnerLeavingOrDroppingIsSeenAndADeliberateDisconnectIsQuiet()
    {
        using var a = new Device(_service.Hub);
        using var b = new Device(_service.Hub);
        a.Search();
        b.Search();
        b.Client.LeaveRoom();
        Device.Until(() => a.Heard[^1] == "left 1/2" && b.Heard[^1] == "left room", a, b);
        Assert.Null(b.Client.Room);
        Assert.Equal(1, a.Client.Room!.PlayerCount);

        // Player a still sits alone in the first room, but a room that was once full is not opened
        // again, so c opens a new one and d joins it.
        using var c = new Device(_service.Hub);
        using var d = new Device(_service.Hub);
        c.Search();
        d.Search();
        // Sent right before the disconnect, so that d goes while a call may still be under way.
        // Whether it arrives is not asserted.
        d.Client.RemoteCall("ReceiveData", "late");
        d.Client.Disconnect();
        // Checked without waiting: Disconnect must have cleared the state by the time it returns.
        Assert.False(d.Client.IsConnected);
        Assert.Equal(0, d.Client.PlayerCount);
        Device.Until(() => c.Heard[^1] == "left 1/2", c, d);
        Device.Settle(c, d);
        // No "connection lost" at the end: that event is for a connection that breaks, not for one
        // the player closed.
        Assert.Equal(["connected", "joined 2/2"], d.Heard);

        // Connected again, it is a new session that starts from nothing.
        d.Client.Connect("1.0");
        d.Until(() => d.Client.IsConnected);
        Assert.Null(d.Client.Room);
    }

    [Fact]
    public async Task TheServiceDownSilentOrRefusingMeansConnectingFailsOrTheConnectionIsLost()
    {
        // An instance of this test's own, as it is stopped midway. It is disposed again when the
        // test ends, so its DisposeAsync has to bear a second call.
        await using var doomed = await ServiceInstance.StartAsync();
        using var a = new Device(doomed.Hub);
        a.Search();
        await doomed.DisposeAsync();
        a.Until(() => a.Heard[^1] == "connection lost");
        Assert.False(a.Client.IsConnected);
        Assert.Equal(0, a.Client.PlayerCount);
        Assert.Null(a.Client.Room);

        // Aims at the address of the stopped instance. Connecting by hand keeps the list of events
        // empty until the attempt has ended.
        using var b = new Device(doomed.Hub, connect: false);
        b.Client.Connect("1.0");
        b.Until(() => b.Heard.Count > 0);
        Assert.Equal(["connect failed"], b.Heard);
        Assert.False(b.Client.IsConnected);

        // Gives no answer, so only the short connect timeout ends the attempt.
        using var silent = new CannedHttpServer(null);
        using var waiting = new Device(new Uri(silent.Root + "duel"), connect: false, connectTimeout: 0.5);
        waiting.Client.Connect("1.0");
        waiting.Until(() => waiting.Heard.Count > 0);
        Assert.Equal(["connect failed"], waiting.Heard);

        // The blank and the '!' make the version invalid. The service's reason is passed on,
        // unlike the bare "connect failed" above.
        using var refused = new Device(_service.Hub, connect: false);
        refused.Client.Connect("no version!");
        refused.Until(() => refused.Heard.Count > 0);
        Assert.Equal(["connect refused: " + RoomContract.RoomRules.VersionRefusal], refused.Heard);
        Assert.False(refused.Client.IsConnected);
    }

    /// <summary>
    /// A service that answers the connection with 503 and a plain text has given its reason: the first
    /// line of it, printable characters only, reaches the game. Any other answer is a failed connection.
    /// </summary>
    [Theory]
    [InlineData(503, "text/plain; charset=utf-8", "No new duel can start just now.", "connect refused: No new duel can start just now.")]
    [InlineData(503, "text/plain", "  First line.\r\nSecond line.", "connect refused: First line.")]
    [InlineData(503, "text/plain", "Clear\u001b[2J the \u0007screen", "connect refused: Clear[2J the screen")]
    [InlineData(503, "text/plain", "Pay \u202Egnirts\u202C now.", "connect refused: Pay gnirts now.")]
    [InlineData(503, "text/plain", "One\u2028Two", "connect refused: One")]
    [InlineData(503, "text/plain", " \r\n", "connect failed")]
    [InlineData(503, "text/html", "<html>Service Unavailable</html>", "connect failed")]
    [InlineData(502, "text/plain", "Bad gateway", "connect failed")]
    public void AConnectionRefusedWithAPlainReasonIsHeardWithIt(int status, string type, string body, string heard)
    {
        body = System.Text.RegularExpressions.Regex.Unescape(body);
        string answer = "HTTP/1.1 " + status + " Refused\r\nContent-Type: " + type + "\r\nContent-Length: "
            + System.Text.Encoding.UTF8.GetByteCount(body) + "\r\nConnection: close\r\n\r\n" + body;
        using var server = new CannedHttpServer(answer);
        using var game = new Device(new Uri(server.Root + "duel"), connect: false);
        game.Client.Connect("1.0");
        game.Until(() => game.Heard.Count > 0);
        // Blanks around the line are trimmed, and U+2028 ends a line as \r\n does. Only the
        // unprintable character itself is dropped, so of an escape sequence "[2J" remains. A
        // reason with nothing left counts as none and is heard as "connect failed".
        Assert.Equal([heard], game.Heard);
    }

    /// <summary>Cut to its longest shown length, and never between the two halves of a character.</summary>
    [Theory]
    [InlineData("", "x")]
    [InlineData("a", "\U0001F600")]
    public void AReasonIsCutToItsLongestShownLength(string start, string repeated)
    {
        // Far longer than what is shown. The leading "a" puts each emoji, two UTF-16 units long,
        // at an odd offset, so a plain cut at 300 would split one.
        string body = start + string.Concat(Enumerable.Repeat(repeated, 2500));
        string answer = "HTTP/1.1 503 Refused\r\nContent-Type: text/plain\r\nContent-Length: " + System.Text.Encoding.UTF8.GetByteCount(body)
            + "\r\nConnection: close\r\n\r\n" + body;
        using var server = new CannedHttpServer(answer);
        using var game = new Device(new Uri(server.Root + "duel"), connect: false);
        game.Client.Connect("1.0");
        game.Until(() => game.Heard.Count > 0);
        // With "x" this is 300 characters. With "a" and the emoji it is (300 - 1) / 2 = 149 emoji,
        // 299 units in all, as the next would not fit whole.
        Assert.Equal(["connect refused: " + start + string.Concat(Enumerable.Repeat(repeated, (300 - start.Length) / repeated.Length))], game.Heard);
    }
}

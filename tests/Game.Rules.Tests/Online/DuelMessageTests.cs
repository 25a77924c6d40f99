/*
 * Pins the JSON text that DuelProtocol writes and reads, and what the receiving game does with
 * text a rival could send. Some tests call DuelProtocol alone; the others hand raw text to a
 * DuelDevice and look at its events, duel and states afterwards. An INIT is tried on a lone device
 * made by Searching, while an ACTION needs a duel already running, so those tests start from
 * TwinDuelTests.Meet with idle sides. GoodTeam and Init form the accepted baseline that the
 * refused rows alter, so changing either shifts what those rows prove.
 */
using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Network;

namespace RPGEngine.Tests;

/// <summary>The duel messages as written, and what a rival may and may not send.</summary>
public class DuelMessageTests : ModelFixture
{
    /// <summary>
    /// The id of the device under test. It is a constant because the "own id" row must send back
    /// exactly the id that Searching gave the receiver.
    /// </summary>
    private const string OwnId = "6f1c0e5e-0000-4000-8000-00000000000a";
    /// <summary>
    /// Seven fields per creature: name, level, gender and four factors, of which the second is
    /// Def_iv and the last Spd_iv. The texts ":12:" and "1:1:1:1" occur only in the third creature,
    /// so a Replace on them alters that one alone. Keep them unique when editing.
    /// </summary>
    private const string GoodTeam = "Pyrogon:5:Male:1.5:1.07:1:1.6;Aquagon:30:Female:1.1:1.2:1.3:1.4;Lavagon:12:Male:1:1:1:1";

    private Monster[] Team() =>
        [Starter("Pyrogon", 5), Starter("Aquagon", 10), Starter("Lavagon", 10)];

    /// <summary>
    /// Builds an INIT that is accepted as it stands, so a test names only the field it wants to
    /// spoil.
    /// </summary>
    private static string Init(string? name = "Bob", string? team = GoodTeam, string? custom = "", string? id = "6f1c0e5e-0000-4000-8000-00000000000b")
    {
        var fields = new List<(string, string)> { ("messageType", "INIT") };
        foreach (var (key, value) in new[] { ("playerName", name), ("playerTeam", team), ("playerCustom", custom), ("id", id) })
        {
            // A null leaves the key out of the message, while an empty string sends the key with
            // an empty value; the "no id" and "no team" rows depend on that difference.
            if (value is not null)
            {
                fields.Add((key, value));
            }
        }

        return DuelProtocol.Write([.. fields]);
    }

    /// <summary>A device searching alone in its room, as when the rival's INIT comes.</summary>
    private DuelDevice Searching()
    {
        var rooms = new LocalRoomService();
        var a = new DuelDevice("Ann", OwnId, rooms.NewClient, Team());
        a.Connect();
        a.Search();
        // An INIT counts only while a search is under way, so the device must already sit in its
        // room before a test feeds it one.
        Assert.True(DuelDevice.Run(() => a.Network.Client.Room is not null, 10, a));
        return a;
    }

    [Fact]
    public void TeamTextCarriesThreeCreaturesExactlyWhateverTheCulture()
    {
        // Under this culture a plain ToString would give "1,07" for 1.07, and a plain parse would
        // take the point as a group separator. The text below comes out right only if writer and
        // reader both ignore the current culture.
        var saved = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var mine = new[] { Starter("Pyrogon", 5), Starter("Aquagon", 30), Starter("Lavagon", 12) };
            mine[0].Def_iv = 1.07f;
            mine[1].gender = Gender.Female;
            // This literal is the next float above 1.6f. The text must say 1.6 and the value read
            // back must equal the copy's, so OnlineCopy has to settle on 1.6f itself; rounding
            // only in the text would leave the two sides with different speeds.
            mine[2].Spd_iv = 1.6000001f;
            var copies = mine.Select(DuelProtocol.OnlineCopy).ToList();
            string text = DuelProtocol.TeamText(copies);
            Assert.Equal("Pyrogon:5:Male:1.5:1.07:1.5:1.5;Aquagon:30:Female:1.5:1.5:1.5:1.5;Lavagon:12:Male:1.5:1.5:1.5:1.6", text);

            Assert.True(DuelProtocol.TryReadTeam(text, out var theirs, out _));
            Assert.Equal(copies.Select(m => (m.Name, m.Level, m.gender)), theirs.Select(m => (m.Name, m.Level, m.gender)));
            Assert.Equal(copies.Select(m => (m.Atk_iv, m.Def_iv, m.HP_iv, m.Spd_iv)), theirs.Select(m => (m.Atk_iv, m.Def_iv, m.HP_iv, m.Spd_iv)));
            Assert.All(theirs.Concat(copies), m => Assert.True(m.onlineMon));
            // Maximum HP is not sent; both sides must reach the same figure from the fields that
            // are.
            Assert.Equal(copies.Select(m => m.HPMax), theirs.Select(m => m.HPMax));
        }
        finally
        {
            // Restored even when an assertion throws, or code run later on this thread would
            // inherit the comma.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void MessagesKeepTheirFieldsInOrderAndNamesTravelUnchanged()
    {
        // The name holds both separators of the team text. It needs no escaping for them because
        // it travels in a JSON field of its own.
        string init = DuelProtocol.Init("A:b;c", "t", "", "id");
        Assert.Equal("{\"messageType\":\"INIT\",\"playerName\":\"A:b;c\",\"playerTeam\":\"t\",\"playerCustom\":\"\",\"id\":\"id\"}", init);
        Assert.True(DuelProtocol.TryRead(init, out var read, out _));
        Assert.Equal("A:b;c", read["playerName"]);

        var team = Team();
        // A switch is sent as the creature's zero-based place in the team, so team[2] becomes "2";
        // an attack is sent as the move's name.
        Assert.Equal("{\"messageType\":\"ACTION\",\"actionType\":\"SWITCH\",\"actionData\":\"2\"}", DuelProtocol.Action(new MoveSwitch(team[2]), team));
        Assert.Equal("{\"messageType\":\"ACTION\",\"actionType\":\"ATTACK\",\"actionData\":\"Fire Ball\"}", DuelProtocol.Action(Db.AllMoves["Fire Ball"], team));
        Assert.Equal("{\"messageType\":\"PING\"}", DuelProtocol.Ping());
    }

    [Fact]
    public void LooksTravelAsTheSlotRecordAndOnlyKnownPartsAreKept()
    {
        var looks = new CustomPlayer("Hero") { skin = "Skin_2", hair = "Hair_f_3", hair_color = "#FFAA00FF", bag = "" };
        string text = DuelProtocol.LooksText(looks);
        // The decoded record fills whole blocks of 256 bytes, so its length does not follow the
        // looks exactly.
        Assert.Equal(0, Convert.FromBase64String(text).Length % 256);
        var back = DuelProtocol.ReadLooks(text)!;
        Assert.Equal(("Hero", "Skin_2", "Hair_f_3", "#FFAA00FF"), (back.customModel, back.skin, back.hair, back.hair_color));

        // One bad part or colour loses the whole outfit: ReadLooks returns null and does not keep
        // the remaining fields. Text that is not base64 also gives null, not an exception.
        Assert.Null(DuelProtocol.ReadLooks(DuelProtocol.LooksText(new CustomPlayer("Hero") { skin = "../../etc" })));
        Assert.Null(DuelProtocol.ReadLooks(DuelProtocol.LooksText(new CustomPlayer("Hero") { hair_color = "<b>red" })));
        Assert.Null(DuelProtocol.ReadLooks("not base64!"));
        Assert.Null(DuelProtocol.ReadLooks(Convert.ToBase64String(new byte[5000])));
    }

    /// <summary>
    /// Each row built with Init changes one argument, so that argument is the cause of the refusal.
    /// The rows fence the limits from outside: levels 0 and 31 fail where 5, 12 and 30 pass, and
    /// factors 0.5 and 1.7 fail where 1 and 1.6 pass. Form counts as well as value: "+12" and "1e0"
    /// are numbers within range, yet they are refused.
    /// </summary>
    public static TheoryData<string, string> HostileInits => new()
    {
        { "two creatures", Init(team: "Pyrogon:5:Male:1.5:1.5:1.5:1.5;Aquagon:5:Male:1.5:1.5:1.5:1.5") },
        { "four creatures", Init(team: GoodTeam + ";Pyrogon:5:Male:1.5:1.5:1.5:1.5") },
        { "no team", Init(team: "") },
        { "unknown species", Init(team: GoodTeam.Replace("Lavagon", "Godzilla", StringComparison.Ordinal)) },
        { "level 0", Init(team: GoodTeam.Replace(":12:", ":0:", StringComparison.Ordinal)) },
        { "level 31", Init(team: GoodTeam.Replace(":12:", ":31:", StringComparison.Ordinal)) },
        { "signed level", Init(team: GoodTeam.Replace(":12:", ":+12:", StringComparison.Ordinal)) },
        { "invincible", Init(team: GoodTeam.Replace("1:1:1:1", "10:10:10:10", StringComparison.Ordinal)) },
        { "not a number", Init(team: GoodTeam.Replace("1:1:1:1", "NaN:1:1:1", StringComparison.Ordinal)) },
        { "infinite", Init(team: GoodTeam.Replace("1:1:1:1", "1:Infinity:1:1", StringComparison.Ordinal)) },
        { "comma", Init(team: GoodTeam.Replace("1:1:1:1", "1:1:1,5:1", StringComparison.Ordinal)) },
        { "exponent", Init(team: GoodTeam.Replace("1:1:1:1", "1:1:1:1e0", StringComparison.Ordinal)) },
        { "too low", Init(team: GoodTeam.Replace("1:1:1:1", "0.5:1:1:1", StringComparison.Ordinal)) },
        { "too high", Init(team: GoodTeam.Replace("1:1:1:1", "1:1:1.7:1", StringComparison.Ordinal)) },
        { "six fields", Init(team: GoodTeam.Replace(":1:1:1:1", ":1:1:1", StringComparison.Ordinal)) },
        { "huge team", Init(team: GoodTeam + new string('1', 600)) },
        { "no id", Init(id: null) },
        { "no name", Init(name: null) },
        { "own id", Init(id: OwnId) },
        { "not JSON", "{\"messageType\":\"INIT\"" },
        { "array", "[\"INIT\"]" },
        { "number value", "{\"messageType\":\"INIT\",\"playerName\":7}" },
        { "nested", "{\"messageType\":\"INIT\",\"playerName\":{\"a\":\"b\"}}" },
        { "unknown kind", "{\"messageType\":\"HELLO\"}" },
        { "huge", Init(name: new string('x', 9000)) },
    };

    [Theory]
    [MemberData(nameof(HostileInits))]
    public void AHostileInitAbandonsTheDuelBeforeItBegins(string why, string json)
    {
        var a = Searching();
        a.Within(() => a.Network.ReceiveData(json));
        // Compared through SequenceEqual so that the row's name can serve as the failure message.
        // The list must match whole, which also shows that no "found" event came first.
        Assert.True(a.Events.SequenceEqual(["abandoned: " + NetworkManager.MatchCalledOffText]), why);
        Assert.Null(a.Duel);
        Assert.Equal(OnlineState.IDLE, a.Network.onlineState);
        Assert.False(a.Player.OnlineMode);
        Assert.False(a.Network.Client.IsConnected);
        Assert.False(a.Network.counterWorking);
    }

    /// <summary>
    /// Follows one device through the order of messages: a PING before the INIT does nothing, the
    /// first INIT starts the duel, and a later INIT or PING leaves it alone. A second device shows
    /// that an INIT arriving after a cancelled search starts nothing.
    /// </summary>
    [Fact]
    public void AGoodInitFindsTheRivalWithACleanNameAndPingsAndLateInitsChangeNothing()
    {
        var a = Searching();
        a.Within(() => a.Network.ReceiveData(DuelProtocol.Ping()));
        a.Within(() => a.Network.ReceiveData(Init(name: "<color=red>B:;b</color>" + new string('x', 40), custom: "!!")));
        // Angle brackets go first, then the name is cut to 16 characters: "color=red" is 9, "B:;b"
        // makes 13 and "/co" makes 16. Cutting first would have left only 13.
        Assert.Equal(["found color=redB:;b/co"], a.Events);
        Assert.Equal(OnlineState.PLAYING, a.Network.onlineState);
        var rival = a.Duel!.EnTrainer;
        // The custom text "!!" cannot be read as looks. That costs the rival its outfit only; the
        // INIT is still accepted.
        Assert.Null(rival.customPlayer);
        Assert.Equal(["Pyrogon", "Aquagon", "Lavagon"], rival.TeamMonsters.Select(m => m.Name));
        Assert.Equal(1.07f, rival.TeamMonsters[0].Def_iv);

        // Only the protocol's one remote call is heard.
        a.Within(() => ((IRoomListener)a.Network).OnRemoteCall("Quit", Init(name: "Carl")));
        a.Within(() => a.Network.ReceiveData(Init(name: "Carl")));
        a.Within(() => a.Network.ReceiveData(DuelProtocol.Ping()));
        Assert.Single(a.Events);
        Assert.Equal(OnlineState.PLAYING, a.Network.onlineState);

        var cancelled = Searching();
        cancelled.Within(cancelled.Network.CancelMatchSearch);
        cancelled.Within(() => cancelled.Network.ReceiveData(Init()));
        Assert.Empty(cancelled.Events);
        Assert.Equal(OnlineState.IDLE, cancelled.Network.onlineState);
        Assert.False(cancelled.Player.OnlineMode);
    }

    /// <summary>
    /// Two treatments are pinned. Control characters (escape, bell, delete and U+009B) vanish and
    /// leave the printable rest, while each text-direction character becomes a visible ␦, so three
    /// of them give three marks.
    /// </summary>
    [Theory]
    [InlineData("\u001b[2J\u001b]0;PWNED\u0007Bob\u009b\u007f", "[2J]0;PWNEDBob")]
    [InlineData("\u202eboB\u2066x\u2069", "␦boB␦x␦")]
    public void ARivalsNameIsReadWithoutWhatWouldSteerTheScreen(string sent, string read)
    {
        var a = Searching();
        a.Within(() => a.Network.ReceiveData(Init(name: sent)));
        Assert.Equal(["found " + read], a.Events);
        Assert.Equal(read, a.Duel!.EnTrainer.Name);
    }

    /// <summary>
    /// Gender is the lenient field: an odd value does not refuse the team as an odd level would.
    /// The match is case-sensitive, so "MALE" gives Female, and an empty value still counts as one
    /// of the seven fields.
    /// </summary>
    [Theory]
    [InlineData("Male", Gender.Male)]
    [InlineData("Female", Gender.Female)]
    [InlineData("male", Gender.Female)]
    [InlineData("MALE", Gender.Female)]
    [InlineData("X", Gender.Female)]
    [InlineData("", Gender.Female)]
    public void AGenderOtherThanExactlyMaleIsReadAsFemale(string gender, Gender read)
    {
        var a = Searching();
        a.Within(() => a.Network.ReceiveData(Init(team: GoodTeam.Replace("Aquagon:30:Female", "Aquagon:30:" + gender, StringComparison.Ordinal))));
        Assert.Equal(["found Bob"], a.Events);
        Assert.Equal([Gender.Male, read, Gender.Male], a.Duel!.EnTrainer.TeamMonsters.Select(m => m.gender));
    }

    public enum Outcome
    {
        Refused,
        Played,
        /// <summary>
        /// Leaves isRivalMoveSubmitted false, so the turn keeps waiting for the rival.
        /// </summary>
        Ignored,
    }

    /// <summary>
    /// The active creature is at place 0 of three, so "0" and "3" are refused and "2" is played.
    /// The type is judged before the data: ATTACK without data is refused, but DANCE or lower-case
    /// "attack" without data is ignored. The rows about points rely on the test emptying the
    /// rival's first two point slots beforehand.
    /// </summary>
    public static TheoryData<string, string, Outcome> RivalActions => new()
    {
        { "switch past the team", Action("SWITCH", "3"), Outcome.Refused },
        { "negative switch", Action("SWITCH", "-1"), Outcome.Refused },
        { "switch by name", Action("SWITCH", "Aquagon"), Outcome.Refused },
        { "switch to the active", Action("SWITCH", "0"), Outcome.Refused },
        { "unknown move", Action("ATTACK", "Hyper Beam"), Outcome.Refused },
        { "another species' move", Action("ATTACK", "Water Jet"), Outcome.Refused },
        { "locked move", Action("ATTACK", "Meteor"), Outcome.Refused },
        { "move out of points", Action("ATTACK", "Fire Ball"), Outcome.Refused },
        { "no data", "{\"messageType\":\"ACTION\",\"actionType\":\"ATTACK\"}", Outcome.Refused },
        { "switch without data", "{\"messageType\":\"ACTION\",\"actionType\":\"SWITCH\"}", Outcome.Refused },
        { "not JSON", "{\"messageType\":", Outcome.Refused },
        { "kind as number", "{\"messageType\":1}", Outcome.Refused },
        { "switch to the third", Action("SWITCH", "2"), Outcome.Played },
        { "unlimited move without points", Action("ATTACK", "Bite"), Outcome.Played },
        { "extra keys", "{\"messageType\":\"ACTION\",\"actionType\":\"ATTACK\",\"actionData\":\"Bite\",\"turn\":\"7\"}", Outcome.Played },
        { "unknown type", Action("DANCE", "Bite"), Outcome.Ignored },
        { "unknown type without data", "{\"messageType\":\"ACTION\",\"actionType\":\"DANCE\"}", Outcome.Ignored },
        { "lower-case type without data", "{\"messageType\":\"ACTION\",\"actionType\":\"attack\"}", Outcome.Ignored },
        { "no type and no data", "{\"messageType\":\"ACTION\"}", Outcome.Ignored },
    };

    private static string Action(string type, string data) =>
        DuelProtocol.Write(("messageType", "ACTION"), ("actionType", type), ("actionData", data));

    /// <summary>The rival's action is read when it comes and checked when its turn plays; a refused one is the rival's forfeit, one of no known type does nothing.</summary>
    [Theory]
    [MemberData(nameof(RivalActions))]
    public void RivalActionsAreCheckedByTheRules(string why, string json, Outcome outcome)
    {
        var (a, b) = TwinDuelTests.Meet(new LocalRoomService(), Team(), Team(), idle: true);
        Assert.True(DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove, 20, a, b));
        // This side's move must be in first, so that the rival's action is the last thing the turn
        // waits for and is checked at once.
        a.Shown!.Steps.Choose(Db.AllMoves["Bite"]);
        Assert.True(DuelDevice.Run(() => a.Duel!.isLocalMoveSubmitted, 20, a, b));
        var rivalMon = a.Duel!.EnTrainer.BattleMonster!;
        // Emptied on this device's own copy of the rival's creature, since that copy is what the
        // action is checked against. Fire Ball is then refused, while Bite, which has no limit,
        // still plays.
        rivalMon.MovesPP[0] = 0;
        rivalMon.MovesPP[1] = 0;
        using var log = EngineLog.Capture();
        a.Within(() => a.Network.ReceiveData(json));
        // The condition is never true, so this runs its full length and gives the turn time to
        // play or be refused. Only this side runs, so nothing but the injected text can act for
        // the rival.
        DuelDevice.Run(() => false, 10, a);

        switch (outcome)
        {
            case Outcome.Refused:
                Assert.True(a.Over, why);
                Assert.Equal(Battle.BattleStateEnum.Win, a.Duel.BattleState);
                Assert.Equal(NetworkManager.RivalBrokeRulesText, a.Shown!.OverText);
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Rival's message refused", StringComparison.Ordinal));
                Assert.False(a.Player.OnlineMode);
                Assert.Equal(OnlineState.IDLE, a.Network.onlineState);
                break;
            case Outcome.Played:
                Assert.False(a.Over, why);
                Assert.Contains(a.Shown!.Log, l => l.StartsWith("T0 Bob:", StringComparison.Ordinal));
                Assert.Equal(OnlineState.PLAYING, a.Network.onlineState);
                break;
            // The rival's place in the turn must stay empty and no error be logged; otherwise an
            // unknown type would use up the turn or look like a refusal.
            default:
                Assert.False(a.Over, why);
                Assert.False(a.Duel.isRivalMoveSubmitted, why);
                Assert.DoesNotContain(a.Shown!.Log, l => l.StartsWith("T0 Bob:", StringComparison.Ordinal));
                Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
                Assert.Equal(OnlineState.PLAYING, a.Network.onlineState);
                break;
        }
    }

    /// <summary>A rival pushing messages faster than the game handles them is cut off at a bounded queue, as its forfeit.</summary>
    [Fact]
    public void AFloodingRivalEndsTheDuelAsItsForfeitWithTheWaitingMessagesBounded()
    {
        var (a, b) = TwinDuelTests.Meet(new LocalRoomService(), Team(), Team(), idle: true);
        Assert.True(DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove, 20, a, b));
        var heard = (RoomClientCore)a.Network.Client;
        int most = 0;
        // Neither device runs during the loop, so nothing takes calls off the queue. PING is
        // harmless by itself, which leaves the number of messages as the only offence.
        for (int i = 0; i < 100_000; i++)
        {
            b.Network.Client.RemoteCall(RoomContract.RoomHubWire.RelayedCall, DuelProtocol.Ping());
            most = Math.Max(most, heard.PendingCalls);
        }

        // The peak is sampled after every call, so equality proves both that the limit was reached
        // and that it was not passed, even briefly.
        Assert.Equal(heard.MaxPendingCalls, most);
        // Capture starts after the flood, so the refusal must be logged when the receiver next
        // runs, not while the calls arrive.
        using var log = EngineLog.Capture();
        DuelDevice.Run(() => a.Over, 10, a);
        Assert.Equal(Battle.BattleStateEnum.Win, a.Duel!.BattleState);
        Assert.Equal(NetworkManager.RivalBrokeRulesText, a.Shown!.OverText);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Rival's message refused: more messages than a duel sends");
        Assert.Equal(0, heard.PendingCalls);
        Assert.Equal(OnlineState.IDLE, a.Network.onlineState);
    }
}

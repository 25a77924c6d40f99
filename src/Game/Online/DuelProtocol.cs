using System.Globalization;
using System.Text;
using System.Text.Json;
using RPGEngine.Platform.Serialization;

namespace RPGEngine;

/// <summary>
/// The duel messages as they travel: JSON objects of strings, keys in the order written. Everything a
/// rival sends is read here strictly: a field that does not fit gives a reason instead of a value.
/// </summary>
public static class DuelProtocol
{
    public const string MessageType = "messageType";
    public const string PlayerName = "playerName";
    public const string PlayerTeam = "playerTeam";
    public const string PlayerCustom = "playerCustom";
    public const string Id = "id";
    public const string ActionType = "actionType";
    public const string ActionData = "actionData";

    /// <summary>Carried by a PING: the sender's turn timer ran out waiting for the receiver, who judges that by its own clock.</summary>
    public const string TimeUpKey = "timeUp";

    /// <summary>Carried by a PING: the sender's own time ran out before its part was in, and it leaves the duel as lost.</summary>
    public const string OutOfTimeKey = "outOfTime";

    /// <summary>Carried by a PING: the sender's wait for the service's store ran out, and it leaves the duel with no winner.</summary>
    public const string StoreLostKey = "storeLost";

    /// <summary>Carried by a PING: the sender gave the duel up, and leaves it as lost.</summary>
    public const string GaveUpKey = "gaveUp";

    /// <summary>
    /// Carried by an INIT: the rules the sender's game plays by. <see cref="Rules"/> numbers its ACTIONs and
    /// reads a numbered one once, and says why it leaves (it gave up, its time ran out), so that its
    /// leaving without a word is a lost link. A reader that knows no more ignores it.
    /// </summary>
    public const string RulesKey = "rules";

    /// <inheritdoc cref="RulesKey"/>
    public const string Rules = "2";

    /// <summary>Carried by an ACTION: the sender's count of its ACTIONs in the duel, so that one sent again is read once.</summary>
    public const string NumberKey = "number";

    /// <summary>A duel brings exactly this many creatures.</summary>
    public const int LineupSize = 3;

    /// <summary>Longest message read; the room service relays nothing longer either.</summary>
    public const int MaxMessageLength = 8192;

    /// <summary>Longest looks text read: room for the Base64 of a whole, zero-padded 2 KiB record buffer and more.</summary>
    public const int MaxLooksLength = 4096;

    /// <summary>Longest team text read: three entries of seven short fields.</summary>
    public const int MaxTeamLength = 512;

    /// <summary>Individual values the rules can draw lie in [1, 1.6] as their text reads; the invincibility marker (10) is never among them.</summary>
    public const float MinIndividualValue = 1f;

    public const float MaxIndividualValue = 1.6f;

    // ---- writing ----

    /// <summary>A message from its fields, in order.</summary>
    public static string Write(params (string Key, string Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in fields)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string Init(string name, string team, string custom, string id) =>
        Write((MessageType, nameof(MessageKind.INIT)), (PlayerName, name), (PlayerTeam, team), (PlayerCustom, custom), (Id, id));

    /// <summary>The INIT of a game that plays by <see cref="Rules"/>.</summary>
    public static string InitOfTheseRules(string name, string team, string custom, string id) =>
        Write((MessageType, nameof(MessageKind.INIT)), (PlayerName, name), (PlayerTeam, team), (PlayerCustom, custom), (Id, id), (RulesKey, Rules));

    /// <summary>The INIT's sender plays by <see cref="Rules"/>.</summary>
    public static bool PlaysByTheseRules(Dictionary<string, string> fields) =>
        fields.TryGetValue(RulesKey, out var value) && string.Equals(value, Rules, StringComparison.Ordinal);

    /// <summary>ACTION for a move, or for a switch by the target's position in the sender's team.</summary>
    public static string Action(Move move, IReadOnlyList<Monster> team) => move is MoveSwitch s
        ? Write((MessageType, nameof(MessageKind.ACTION)), (ActionType, nameof(OnlineActionType.SWITCH)), (ActionData, Invariant.Text(IndexIn(team, s.TargetSwitch))))
        : Write((MessageType, nameof(MessageKind.ACTION)), (ActionType, nameof(OnlineActionType.ATTACK)), (ActionData, move.Name));

    public static string Ping() => Write((MessageType, nameof(MessageKind.PING)));

    /// <summary>A PING that claims the rival's time is out, the sender's timer having run out waiting for it; a reader that knows no more sees a PING.</summary>
    public static string TimeUp() => Write((MessageType, nameof(MessageKind.PING)), (TimeUpKey, "true"));

    public static bool IsTimeUp(Dictionary<string, string> fields) => Says(fields, TimeUpKey);

    /// <summary>A PING that says the sender's own time ran out and it leaves as the loser; a reader that knows no more sees a PING.</summary>
    public static string OutOfTime() => Write((MessageType, nameof(MessageKind.PING)), (OutOfTimeKey, "true"));

    public static bool IsOutOfTime(Dictionary<string, string> fields) => Says(fields, OutOfTimeKey);

    /// <summary>A PING that says the sender gave the duel up and leaves as the loser; a reader that knows no more sees a PING.</summary>
    public static string GaveUp() => Write((MessageType, nameof(MessageKind.PING)), (GaveUpKey, "true"));

    public static bool IsGaveUp(Dictionary<string, string> fields) => Says(fields, GaveUpKey);

    /// <summary>A PING that says the sender's wait for the store ran out and it leaves with no winner; a reader that knows no more sees a PING.</summary>
    public static string StoreLost() => Write((MessageType, nameof(MessageKind.PING)), (StoreLostKey, "true"));

    public static bool IsStoreLost(Dictionary<string, string> fields) => Says(fields, StoreLostKey);

    private static bool Says(Dictionary<string, string> fields, string key) =>
        fields.TryGetValue(key, out var value) && string.Equals(value, "true", StringComparison.Ordinal);

    /// <summary>A message with the sender's count of its ACTIONs added last; a reader that knows no more ignores it.</summary>
    public static string Numbered(string message, int number)
    {
        TryRead(message, out var fields, out _);
        return Write([.. fields.Select(p => (p.Key, p.Value)), (NumberKey, Invariant.Text(number))]);
    }

    /// <summary>The ACTION's number when it carries one that reads as a positive decimal, else none.</summary>
    public static int? NumberOf(Dictionary<string, string> fields) =>
        fields.TryGetValue(NumberKey, out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number > 0 ? number : null;

    /// <summary>An individual value as text: up to seven significant digits, point as separator.</summary>
    public static string IvText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>"species:level:gender:atk:def:hp:spd" per creature, joined by ";".</summary>
    public static string TeamText(IEnumerable<Monster> team) => string.Join(";", team.Select(m => string.Join(
        ":", m.Name, Invariant.Text(m.Level), m.gender.ToString(), IvText(m.Atk_iv), IvText(m.Def_iv), IvText(m.HP_iv), IvText(m.Spd_iv))));

    /// <summary>
    /// The copy of a creature that fights a duel: same species, level and gender, its individual values
    /// passed through their text form, so it computes with the bits the rival reads.
    /// </summary>
    public static Monster OnlineCopy(Monster mon) => OnlineMonster(
        mon.MonBase, mon.Level, mon.gender, ReadBack(mon.Atk_iv), ReadBack(mon.Def_iv), ReadBack(mon.HP_iv), ReadBack(mon.Spd_iv));

    /// <summary>Base64 of the looks record's whole buffer, as the save slots store it; empty without looks.</summary>
    public static string LooksText(CustomPlayer? looks) => looks is null ? "" : RecordWriter.ToBase64(SaveFormat.WriteLooks(looks));

    // ---- reading ----

    /// <summary>A message as a dictionary of strings (every key carried), or the reason it is none.</summary>
    public static bool TryRead(string? text, out Dictionary<string, string> fields, out string reason)
    {
        fields = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text) || text.Length > MaxMessageLength)
        {
            reason = "a message of " + (text?.Length ?? 0) + " characters";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 2 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "not a JSON object";
                return false;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    reason = "the value of \"" + p.Name + "\" is no string";
                    return false;
                }

                fields[p.Name] = p.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            reason = "not JSON: " + e.Message;
            return false;
        }

        reason = "";
        return true;
    }

    /// <summary>The message's kind by member name.</summary>
    public static MessageKind? KindOf(Dictionary<string, string> fields) =>
        fields.TryGetValue(MessageType, out var kind) && Enum.GetNames<MessageKind>().Contains(kind, StringComparer.Ordinal)
            ? Enum.Parse<MessageKind>(kind)
            : null;

    /// <summary>
    /// The rival's lineup: exactly three creatures of known species, levels 1 to 30 and finite individual
    /// values the rules can produce; the gender is Male for exactly "Male", else Female, as both sides
    /// always read it. Each copy is an online creature.
    /// </summary>
    public static bool TryReadTeam(string? text, out List<Monster> team, out string reason)
    {
        team = [];
        if (string.IsNullOrEmpty(text) || text.Length > MaxTeamLength)
        {
            reason = "a team text of " + (text?.Length ?? 0) + " characters";
            return false;
        }

        var entries = text.Split(';');
        if (entries.Length != LineupSize)
        {
            reason = "a team of " + entries.Length + " creatures";
            return false;
        }

        foreach (var entry in entries)
        {
            var f = entry.Split(':');
            if (f.Length != 7)
            {
                reason = "a team entry of " + f.Length + " fields";
                return false;
            }

            if (!GameData.gameData.AllMonsterBase.TryGetValue(f[0], out var species))
            {
                reason = "an unknown species";
                return false;
            }

            if (!int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level is < 1 or > Monster.MaxLevel)
            {
                reason = "a level out of range";
                return false;
            }

            var iv = new float[4];
            for (int i = 0; i < 4; i++)
            {
                if (!TryReadIv(f[3 + i], out iv[i]))
                {
                    reason = "an individual value out of range";
                    return false;
                }
            }

            team.Add(OnlineMonster(species, level, f[2] == nameof(Gender.Male) ? Gender.Male : Gender.Female, iv[0], iv[1], iv[2], iv[3]));
        }

        reason = "";
        return true;
    }

    public static bool TryReadIv(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && value >= MinIndividualValue && value <= MaxIndividualValue;

    /// <summary>The rival's looks, or none when the text is no looks record of known parts.</summary>
    public static CustomPlayer? ReadLooks(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        if (text.Length > MaxLooksLength)
        {
            Platform.Core.EngineLog.Error("Rival's looks refused: " + text.Length + " characters");
            return null;
        }

        if (!RecordReader.TryReadBase64(text, SaveFormat.CustomPlayerType, SaveFormat.ReadLooks, out var looks, out var reason))
        {
            Platform.Core.EngineLog.Error("Rival's looks refused: " + reason);
            return null;
        }

        if (!LooksCatalogue.Knows(looks!))
        {
            Platform.Core.EngineLog.Error("Rival's looks refused: a part the looks catalogue does not have");
            return null;
        }

        return looks;
    }

    /// <summary>The switch target's position in the team; a creature outside it is a fault of the caller.</summary>
    private static int IndexIn(IReadOnlyList<Monster> team, Monster mon)
    {
        for (int i = 0; i < team.Count; i++)
        {
            if (ReferenceEquals(team[i], mon))
            {
                return i;
            }
        }

        throw new ArgumentException(mon.Name + " is not in the team.", nameof(mon));
    }

    /// <summary>A duel creature, fully healed, with the given individual values.</summary>
    private static Monster OnlineMonster(MonsterBase species, int level, Gender gender, float atk, float def, float hp, float spd)
    {
        var mon = new Monster(species, level, gender, false)
        {
            Atk_iv = atk,
            Def_iv = def,
            HP_iv = hp,
            Spd_iv = spd,
            onlineMon = true,
        };
        mon.FullHeal();
        return mon;
    }

    private static float ReadBack(float value) => float.Parse(IvText(value), NumberStyles.Float, CultureInfo.InvariantCulture);
}

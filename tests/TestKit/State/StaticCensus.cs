using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>
/// Every static field of a set of types, sorted into what a fresh process state does with it: set it
/// anew, carry it, empty it, or leave it (only through <see cref="Exempt"/>, each with its reason, or
/// by an immutable type). A field that fits none is reported as uncovered, so a new static is sorted
/// the day it is written.
/// </summary>
internal sealed class StaticCensus
{
    /// <summary>Read-only fields of these types hold values that cannot change.</summary>
    private static readonly HashSet<Type> ImmutableTypes =
    [
        typeof(string), typeof(Uri), typeof(TimeSpan), typeof(DateTime), typeof(Guid), typeof(decimal),
        typeof(Vector2), typeof(Vector3), typeof(Rgba), typeof(Type), typeof(UTF8Encoding), typeof(JsonWriterOptions),
        typeof(Lock), typeof(object),
    ];

    /// <summary>Fields a fresh state sets to a value made new for it, where the value the field starts with would carry one test's draws into the next.</summary>
    private static readonly Dictionary<string, Func<object?>> FreshValues = new(StringComparer.Ordinal)
    {
        ["RPGEngine.Platform.Core.EngineRandom.Source"] = () => new SeededRandomSource(FreshSeed),
        ["RPGEngine.Move.rnd"] = () => new MoveRandom(),

        // No database, whatever an earlier test built: a test that needs one builds it (the fixtures
        // and the game's start do), so none can lean on another's.
        ["RPGEngine.GameData.current"] = () => null,
    };

    /// <summary>Read-only collections that fill as the game runs: a fresh state empties them.</summary>
    private static readonly HashSet<string> Collections = new(StringComparer.Ordinal)
    {
        "RPGEngine.Platform.Services.PhoneServices.Opened",
        "RPGEngine.Platform.Services.PhoneServices.InstalledPackages",
        "RPGEngine.Platform.Services.SocialSdk.Events",
    };

    private const string FixedTable = "a fixed table the game only reads";
    private const string Cache = "a cache of values computed from types or fixed data: the same whichever test fills it";
    private const string Stateless = "a shared object with no state of its own";
    private const string Scratch = "a per-thread scratch buffer, cleared before each use";
    private const string RecordShape = "a record type, fixed by the save format";
    private const string InitOnly = "a record whose properties are set only as it is made: a change makes a copy";

    /// <summary>Fields a fresh state leaves alone, each with its reason.</summary>
    private static readonly Dictionary<string, string> Exempt = new(StringComparer.Ordinal)
    {
        // The engine layer.
        ["RPGEngine.Platform.Core.EngineLog.Captures"] = "each capture removes itself when its test disposes it; parallel tests' captures must survive another test's scope",
        ["RPGEngine.Platform.Core.EngineLog.FlowCaptures"] = "local to each test's flow, set and put back by the test's own capture",
        ["RPGEngine.Platform.Core.SteadyClock.System"] = "reads the machine's clock; it holds only its start",
        ["RPGEngine.Platform.Network.WebRequest.Http"] = "one connection pool with fixed settings, which tests never change",
        ["RPGEngine.Platform.Network.RoomClient.Contract"] = Cache,
        ["RPGEngine.Platform.Scenes.DelayedCalls+EntryComparer.Instance"] = Stateless,
        ["RPGEngine.Platform.Scenes.MethodCache.Cache"] = Cache,
        ["RPGEngine.Platform.Scenes.SceneAttachments.Table"] = "what each scene holds, keyed weakly by the scene: it goes with the scene",
        ["RPGEngine.Platform.Serialization.RecordObject.EmptyBackings"] = Cache,
        ["RPGEngine.Platform.Serialization.RecordObject.SharedInts"] = "shared boxes of small numbers",
        ["RPGEngine.Platform.Serialization.RecordObject.True"] = "a shared box",
        ["RPGEngine.Platform.Serialization.RecordObject.False"] = "a shared box",
        ["RPGEngine.Platform.Serialization.RecordType.Boolean"] = RecordShape,
        ["RPGEngine.Platform.Serialization.RecordType.Byte"] = RecordShape,
        ["RPGEngine.Platform.Serialization.RecordType.Int16"] = RecordShape,
        ["RPGEngine.Platform.Serialization.RecordType.Int32"] = RecordShape,
        ["RPGEngine.Platform.Serialization.RecordType.Int64"] = RecordShape,
        ["RPGEngine.Platform.Serialization.RecordType.Single"] = RecordShape,
        ["RPGEngine.Platform.Serialization.RecordType.Double"] = RecordShape,
        ["RPGEngine.Platform.Serialization.RecordType.String"] = RecordShape,
        ["RPGEngine.Platform.Serialization.RecordType.Generics"] = Cache,
        ["RPGEngine.Platform.Serialization.RecordWriter._spare"] = Scratch,
        ["RPGEngine.Platform.Serialization.RecordWriter+SameLayout.Instance"] = Stateless,
        ["RPGEngine.Platform.UI.RichText.Named"] = FixedTable,

        // The game.
        ["RPGEngine.AreaNames.Shown"] = FixedTable,
        ["RPGEngine.AreaNames.HouseTowns"] = FixedTable,
        ["RPGEngine.BattleTemplates.TrainerModels"] = FixedTable,
        ["RPGEngine.BattleTemplates.Arenas"] = FixedTable,
        ["RPGEngine.BattleTemplates.IntroKeyframes"] = FixedTable,
        ["RPGEngine.BattleTemplates.ShowEffects"] = FixedTable,
        ["RPGEngine.CasinoController.Payouts"] = FixedTable,
        ["RPGEngine.CharacterTemplate.BodyStates"] = FixedTable,
        ["RPGEngine.ColourWords.Names"] = FixedTable,
        ["RPGEngine.DevPanel.FillItems"] = FixedTable,
        ["RPGEngine.DevPanel.FillCreatures"] = FixedTable,
        ["RPGEngine.EditorScene.PaletteTemplates"] = FixedTable,
        ["RPGEngine.GameData.ChallengeLines"] = FixedTable,
        ["RPGEngine.GameData.PlantGangLevels"] = FixedTable,
        ["RPGEngine.GameData.ShopList"] = FixedTable,
        ["RPGEngine.HeroTemplate.BodyStates"] = FixedTable,
        ["RPGEngine.MapRoads.Plans"] = FixedTable,
        ["RPGEngine.MapRocks.Kept"] = FixedTable,
        ["RPGEngine.MonsterRowController.ElemColors"] = FixedTable,
        ["RPGEngine.NPCUIController.highlightList"] = FixedTable,
        ["RPGEngine.SaveFormat.SaveSlotType"] = RecordShape,
        ["RPGEngine.SaveFormat.TrainerType"] = RecordShape,
        ["RPGEngine.SaveFormat.CustomPlayerType"] = RecordShape,
        ["RPGEngine.SaveFormat.MonsterType"] = RecordShape,
        ["RPGEngine.SaveFormat.GenderType"] = RecordShape,
        ["RPGEngine.SaveFormat.NamedCount"] = RecordShape,
        ["RPGEngine.SaveFormat.GenderValues"] = "the shared records of the gender values, fixed by the save format",
        ["RPGEngine.SaveFormat.LooksMembers"] = FixedTable,
        ["RPGEngine.ScreenTemplates.StarterCards"] = FixedTable,
        ["RPGEngine.ScreenTemplates.FilterLabels"] = FixedTable,
        ["RPGEngine.StoryRecord.StoryType"] = RecordShape,
        ["RPGEngine.StoryRecord.StoryClasses"] = FixedTable,
        ["RPGEngine.StoryValidator.GameItems"] = FixedTable,
        ["RPGEngine.StoryValidator.GameSpecies"] = FixedTable,
        ["RPGEngine.TitleScene.CharacterTextures"] = FixedTable,
        ["RPGEngine.TitleScene.HairPalette"] = FixedTable,
        ["RPGEngine.TitleScene.ClothPalette"] = FixedTable,
        ["RPGEngine.TitleScene.EyePalette"] = FixedTable,
        ["RPGEngine.DuelOutbox.Empty"] = InitOnly,
        ["RPGEngine.DuelPlay.None"] = InitOnly,
        ["RPGEngine.DuelPlay.FrameChecks"] = FixedTable,
        ["RPGEngine.DuelPresence.Unseen"] = InitOnly,
        ["RPGEngine.DuelSeen.Nothing"] = InitOnly,
        ["RPGEngine.DuelRival.Unknown"] = InitOnly,
        ["RPGEngine.DuelStore.Reached"] = InitOnly,
        ["RPGEngine.DuelTurn.None"] = InitOnly,
        ["RPGEngine.DuelTurnRules.Effects"] = FixedTable,
        ["RPGEngine.DuelTurnRules.LostOnTime"] = InitOnly,
        ["RPGEngine.TimeUpRules.Rows"] = FixedTable,
        ["RPGEngine.Trainer.MonsterList"] = RecordShape,

        // The terminal front end.
        ["RPGEngine.Play.PlayScript.Blanks"] = FixedTable,
        ["RPGEngine.Play.PlayScript.Directions"] = FixedTable,
        ["RPGEngine.Play.ScreenInput.BackLabels"] = FixedTable,
        ["RPGEngine.Play.KeyTable.Arrows"] = FixedTable,
        ["RPGEngine.Play.KeyTable.Digits"] = FixedTable,
        ["RPGEngine.Play.KeyTable.Rows"] = FixedTable,
        ["RPGEngine.Play.KeyTable.Names"] = FixedTable,
        ["RPGEngine.Play.KeyTable.WordNames"] = FixedTable,
        ["RPGEngine.Play.KeyTable.Walk"] = FixedTable,
        ["RPGEngine.Play.ScreenRenderer.TooSmallForms"] = FixedTable,
        ["RPGEngine.Play.ScreenRenderer.HelpForms"] = FixedTable,
        ["RPGEngine.Play.ScreenRenderer.MapHelpForms"] = FixedTable,
        ["RPGEngine.Play.ScreenRenderer.TypingHelpForms"] = FixedTable,
        ["RPGEngine.Play.HelpPage.TitleForms"] = FixedTable,
        ["RPGEngine.Play.LineText._made"] = Cache,
        ["RPGEngine.Play.MapView._blockers"] = Scratch,
        ["RPGEngine.Play.MapView._figures"] = Scratch,
        ["RPGEngine.Play.MapView._found"] = Scratch,
        ["RPGEngine.Play.MapView._kindLists"] = Cache,
        ["RPGEngine.Play.MapView._rows"] = Scratch,
        ["RPGEngine.Play.ScreenModel.NameSuffixes"] = FixedTable,
        ["RPGEngine.Play.ScreenModel._behind"] = Scratch,
        ["RPGEngine.Play.ScreenModel._choosable"] = Scratch,
        ["RPGEngine.Play.ScreenModel._consumed"] = Scratch,
        ["RPGEngine.Play.ScreenModel._found"] = Scratch,
        ["RPGEngine.Play.ScreenModel._hits"] = Scratch,
        ["RPGEngine.Play.ScreenModel._humanized"] = Cache,
        ["RPGEngine.Play.ScreenModel._index"] = Scratch,
        ["RPGEngine.Play.ScreenModel._labels"] = Scratch,
        ["RPGEngine.Play.ScreenModel._panels"] = Scratch,
        ["RPGEngine.Play.ScreenModel._offDisplay"] = Scratch,
        ["RPGEngine.Play.ScreenModel._over"] = Scratch,
        ["RPGEngine.Play.ScreenModel._points"] = Scratch,
        ["RPGEngine.Play.ScreenModel._status"] = Scratch,
        ["RPGEngine.Play.ScreenModel._statuses"] = Scratch,
        ["RPGEngine.Play.ScreenRenderer.SignStyles"] = FixedTable,
        ["RPGEngine.Play.ScreenRenderer._itemLines"] = Scratch,
        ["RPGEngine.Play.ScreenRenderer._line"] = Scratch,
        ["RPGEngine.Play.ScreenRenderer._lines"] = Scratch,
        ["RPGEngine.Play.ScreenRenderer._pinned"] = Scratch,
        ["RPGEngine.Play.ScreenRenderer._kept"] = Scratch,
        ["RPGEngine.Play.ScreenRenderer._plain"] = Scratch,
        ["RPGEngine.Play.ScreenRenderer._segments"] = Scratch,
    };

    private StaticCensus(List<StaticState> states, List<string> uncovered, HashSet<string> seen)
    {
        States = states;
        Uncovered = uncovered;
        Seen = seen;
    }

    /// <summary>The seed of the engine's random source in a fresh state.</summary>
    public const int FreshSeed = 1;

    /// <summary>What a fresh state sets, carries or empties, in the order found.</summary>
    public IReadOnlyList<StaticState> States { get; }

    /// <summary>Each field that nothing covers, with what to do about it.</summary>
    public IReadOnlyList<string> Uncovered { get; }

    /// <summary>The names of every static field found.</summary>
    public IReadOnlySet<string> Seen { get; }

    /// <summary>Names the kit's lists give that no static field of the game's assemblies has (a field renamed or removed).</summary>
    public IEnumerable<string> StaleNames() =>
        FreshValues.Keys.Concat(Collections).Concat(Exempt.Keys).Where(n => !Seen.Contains(n)).Order(StringComparer.Ordinal);

    public static StaticCensus Of(IEnumerable<Assembly> assemblies) => Of(assemblies.SelectMany(a => a.GetTypes()));

    public static StaticCensus Of(IEnumerable<Type> types)
    {
        var list = types.Where(t => !IsCompilerMade(t)).Distinct().OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
        var states = new List<StaticState>();
        var uncovered = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in list)
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }

                string name = NameOf(field);
                seen.Add(name);
                var closed = type.IsGenericTypeDefinition
                    ? Constructions(type, list).Select(c => c.GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!)
                    : [field];
                bool told = false;
                foreach (var f in closed)
                {
                    if (StateOf(name, f) is { } state)
                    {
                        states.Add(state);
                    }
                    else if (!told && WhyUncovered(name, f) is { } why)
                    {
                        uncovered.Add(name + ": " + why);
                        told = true;
                    }
                }
            }
        }

        return new StaticCensus(states, uncovered, seen);
    }

    // Why a field a fresh state has no state for is uncovered, or null when it needs none (exempt, or read-only and immutable).
    private static string? WhyUncovered(string name, FieldInfo field)
    {
        if (Exempt.ContainsKey(name) || (field.IsInitOnly && IsImmutable(field.FieldType)))
        {
            return null;
        }

        if (field.IsDefined(typeof(ThreadStaticAttribute)))
        {
            return "a per-thread field: exempt it with its reason in the kit (a scope sets only its own thread's)";
        }

        return field.IsInitOnly
            ? "a read-only " + field.FieldType.Name + " whose contents can change: let the kit's scope empty it, or exempt it with its reason"
            : "starts holding a " + field.GetValue(null)!.GetType().Name + ", which a test could change and the next one see: give it a fresh value in the kit";
    }

    // What a fresh state does with the field, or null when it neither sets, carries nor empties it.
    private static StaticState? StateOf(string name, FieldInfo field)
    {
        if (Exempt.ContainsKey(name))
        {
            return null;
        }

        if (field.IsInitOnly)
        {
            if (Collections.Contains(name))
            {
                return new CollectionStatic(name, field);
            }

            return field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(AsyncLocal<>)
                ? new FlowLocalStatic(name, field)
                : null;
        }

        if (FreshValues.TryGetValue(name, out var fresh))
        {
            return new SwappedStatic(name, field, fresh);
        }

        if (field.IsDefined(typeof(ThreadStaticAttribute)))
        {
            return null;
        }

        // The value the field held when the kit first looked: what the process starts with.
        object? start = field.GetValue(null);
        return start is null || start is string || start is Delegate || start.GetType().IsValueType || start is Uri
            ? new SwappedStatic(name, field, () => start)
            : null;
    }

    private static bool IsImmutable(Type type) =>
        type.IsPrimitive || type.IsEnum || ImmutableTypes.Contains(type) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(System.Buffers.SearchValues<>));

    // The closed types of a generic type found among the types (through their bases).
    private static IEnumerable<Type> Constructions(Type definition, IEnumerable<Type> types) =>
        types.SelectMany(Bases).Where(b => b.IsGenericType && !b.ContainsGenericParameters && b.GetGenericTypeDefinition() == definition).Distinct();

    private static IEnumerable<Type> Bases(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            yield return t;
        }
    }

    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilerMade(outer));

    // A property's name for its backing field; a field-like event's field has the event's name already.
    private static string NameOf(FieldInfo field)
    {
        string name = field.Name;
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
        {
            name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
        }

        return field.DeclaringType!.FullName + "." + name;
    }
}

using System.Runtime.Serialization;

namespace RPGEngine;

/// <summary>
/// The game database: one shared instance of every over-time move, status condition, move,
/// species and item, looked up by display name, and the professor's help lines.
/// </summary>
[Serializable]
public partial class GameData
{
    /// <summary>The current database, or null before the first is built.</summary>
    [NonSerialized]
    internal static GameData? current;

    public List<MonsterBase>? _AllMonsterBase;
    public List<MoveMon>? _AllMoves;
    public List<MoveOT>? _AllMovesOT;
    public List<StatusCondition>? _AllStatusConditions;
    public List<Item>? _AllItems;
    public List<KeyValuePair<int, string[]>>? ProfHelpLines;

    [NonSerialized]
    public NamedTable<MonsterBase> AllMonsterBase;

    [NonSerialized]
    public NamedTable<MoveMon> AllMoves;

    [NonSerialized]
    public NamedTable<MoveOT> AllMovesOT;

    [NonSerialized]
    public NamedTable<StatusCondition> AllStatusConditions;

    [NonSerialized]
    public NamedTable<Item> AllItems;

    /// <summary>Creates empty tables and becomes the current database at once.</summary>
    public GameData()
    {
        AllMonsterBase = new NamedTable<MonsterBase>("species");
        AllMoves = new NamedTable<MoveMon>("move");
        AllMovesOT = new NamedTable<MoveOT>("over-time move");
        AllStatusConditions = new NamedTable<StatusCondition>("status condition");
        AllItems = new NamedTable<Item>("item");
        current = this;
    }

    /// <summary>The current database: the last one constructed or read back.</summary>
    public static GameData gameData
    {
        get => current ?? throw new InvalidOperationException("No game database has been built yet.");
        set => current = value;
    }

    /// <summary>Builds the whole catalogue in its fixed order, then the story on top of it.</summary>
    public void Init()
    {
        InitCatalogue();
        InitStoryData();
    }

    /// <summary>The species, moves, status conditions and items, without the story.</summary>
    public void InitCatalogue()
    {
        InitMovesOT();
        InitStatusConditions();
        InitMoves();
        InitMonsters();
        InitItems();
    }

    /// <summary>The story content's entry point: help lines first, then the world.</summary>
    public void InitStoryData()
    {
        initProfLines();
        BuildStory();
    }

    public void initProfLines()
    {
        ProfHelpLines =
        [
            new(1, ["Go to"]),
            new(3, ["Go to Oak City."]),
        ];
    }

    /// <summary>The help lines of the last stage not above storyLine (the first stage's below it).</summary>
    public string[] getLinesAt(int storyLine)
    {
        if (ProfHelpLines is null || ProfHelpLines.Count == 0)
        {
            throw new InvalidOperationException("The professor's help lines have not been set.");
        }

        string[] result = ProfHelpLines[0].Value;
        foreach (var entry in ProfHelpLines)
        {
            if (entry.Key > storyLine)
            {
                break;
            }

            result = entry.Value;
        }

        return result;
    }

    [OnSerializing]
    public void Save(StreamingContext context)
    {
        _AllMonsterBase = [.. AllMonsterBase.Values];
        _AllMoves = [.. AllMoves.Values];
        _AllMovesOT = [.. AllMovesOT.Values];
        _AllItems = [.. AllItems.Values];
        _AllStatusConditions = [.. AllStatusConditions.Values];
    }

    /// <summary>Rebuilds the tables from the lists read back and becomes the current database.</summary>
    [OnDeserialized]
    public void Load(StreamingContext context)
    {
        var species = new NamedTable<MonsterBase>("species");
        var moves = new NamedTable<MoveMon>("move");
        var movesOT = new NamedTable<MoveOT>("over-time move");
        var conditions = new NamedTable<StatusCondition>("status condition");
        var items = new NamedTable<Item>("item");
        AddAll(species, _AllMonsterBase, m => m.Name);
        AddAll(moves, _AllMoves, m => m.Name);
        AddAll(conditions, _AllStatusConditions, m => m.Name);
        AddAll(movesOT, _AllMovesOT, m => m.Name);
        AddAll(items, _AllItems, m => m.Name);
        AllMonsterBase = species;
        AllMoves = moves;
        AllMovesOT = movesOT;
        AllStatusConditions = conditions;
        AllItems = items;
        current = this;
    }

    /// <summary>Where the story content builds the world; without it only the help lines exist.</summary>
    partial void BuildStory();

    private static void AddAll<T>(NamedTable<T> table, List<T>? entries, Func<T, string> name)
    {
        foreach (var entry in entries ?? [])
        {
            table.Add(name(entry), entry);
        }
    }

    private void AddMoveOT(MoveOT move) => AllMovesOT.Add(move.Name, move);

    private void AddStatusCondition(StatusCondition condition) => AllStatusConditions.Add(condition.Name, condition);

    private void AddMove(MoveMon move) => AllMoves.Add(move.Name, move);

    private void AddItem(Item item) => AllItems.Add(item.Name, item);
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using RPGEngine.Platform.Core;

namespace RPGEngine.Bench;

/// <summary>
/// Whole seeded trainer battles of three creatures a side, played to their end by the headless director:
/// the story's early shape (levels 15 and 14) and both sides at level 30.
/// The creatures and the seeded sources are made before each iteration, so only the battles are measured;
/// an iteration is one run of the fifty battles, so the warm-up is long enough for the code to be fully compiled.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[InvocationCount(1)]
[WarmupCount(60)]
public class TrainerBattleBench
{
    private const int Battles = 50;
    private static readonly string[] PlayerSpecies = ["Pyrogon", "Leafygon", "Aquagon"];
    private static readonly string[] RivalSpecies = ["Fury", "Elektrogon", "Petragon"];
    private readonly Fight[] _fights = new Fight[Battles];
    private GameData _db = null!;

    public static IEnumerable<Levels> Shapes => [new(15, 14), new(30, 30)];

    [ParamsSource(nameof(Shapes))]
    public Levels Shape { get; set; } = new(15, 14);

    [GlobalSetup]
    public void Setup()
    {
        _db = new GameData();
        _db.Init();
    }

    /// <summary>Fresh teams for every seed, each with the engine and move sources as seeded and drawn for them.</summary>
    [IterationSetup]
    public void MakeTeams()
    {
        for (int seed = 0; seed < Battles; seed++)
        {
            EngineRandom.Seed(seed);
            Move.setSeed(seed);
            var player = Team("Hero", PlayerSpecies, Shape.Player);
            var rival = Team("Rival", RivalSpecies, Shape.Rival);
            _fights[seed] = new Fight(player, rival, EngineRandom.Source, Move.rnd);
        }
    }

    [Benchmark(OperationsPerInvoke = Battles)]
    public int ThreeASide()
    {
        int steps = 0;
        foreach (var fight in _fights)
        {
            EngineRandom.Source = fight.Engine;
            Move.rnd = fight.Moves;
            Trainer.MyTrainer = fight.Player;
            var battle = new Battle(fight.Rival, "Forest", false);
            var director = new HeadlessBattleDirector(battle)
            {
                OnAskMove = d => d.Choose(HeadlessBattleDirector.FirstUsableMove(d.Battle.MyTrainer.BattleMonster!)),
            };
            director.Start();
            steps += director.RunToEnd();
        }

        return steps;
    }

    private Trainer Team(string name, string[] species, int level)
    {
        var trainer = new Trainer(name);
        foreach (string s in species)
        {
            trainer.MyMonsters.Add(new Monster(_db.AllMonsterBase[s], level, Gender.Male, false));
        }

        return trainer;
    }

    /// <summary>The levels of the player's and the rival's creatures.</summary>
    public sealed record Levels(int Player, int Rival)
    {
        public override string ToString() => Player + " v " + Rival;
    }

    private sealed record Fight(Trainer Player, Trainer Rival, IRandomSource Engine, IMoveRandom Moves);

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new BattlesPerSecond());
    }

    /// <summary>The mean time of one battle turned into battles per second.</summary>
    private sealed class BattlesPerSecond : IColumn
    {
        public string Id => nameof(BattlesPerSecond);

        public string ColumnName => "Battles/s";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Whole battles played per second on one thread";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            return stats is null || stats.Mean <= 0 ? "-" : (1e9 / stats.Mean).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}

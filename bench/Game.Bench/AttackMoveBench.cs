/*
 * Measures the cost of one attack move by having one monster use four moves on another, over and
 * over. Setup seeds the move randomness and prepares both monsters for battle, and the benchmark
 * then reuses them in each invocation.
 */
using BenchmarkDotNet.Attributes;

namespace RPGEngine.Bench;

/// <summary>Executing attack moves between two creatures, healed back between rounds.</summary>
[MemoryDiagnoser]
public class AttackMoveBench
{
    private Monster _attacker = null!;
    private Monster _defender = null!;
    private MoveMon[] _moves = [];

    [GlobalSetup]
    public void Setup()
    {
        var db = new GameData();
        db.Init();
        Move.setSeed(1234);
        _attacker = new Monster(db.AllMonsterBase["Pyronite"], 25, Gender.Male, true);
        _defender = new Monster(db.AllMonsterBase["Leafynite"], 25, Gender.Female, true);
        _attacker.InitForNewBattle();
        _defender.InitForNewBattle();
        _moves = [db.AllMoves["Bite"], db.AllMoves["Fire Ball"], db.AllMoves["Dragon's Breath"], db.AllMoves["Meteor"]];
    }

    /// <summary>
    /// Must equal rounds times moves: 100 × 4 = 400. Changing either without this number skews the
    /// reported time per move.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 400)]
    public int ExecuteAttacks()
    {
        int hp = 0;
        for (int i = 0; i < 100; i++)
        {
            foreach (var move in _moves)
            {
                move.Execute(_attacker, _defender);
            }

            // HP is summed before the heal, and returning the sum keeps the work observable.
            hp += _defender.HP;
            _defender.FullHeal();
            _defender.InitForNewBattle();
        }

        return hp;
    }
}

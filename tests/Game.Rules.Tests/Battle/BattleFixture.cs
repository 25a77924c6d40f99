using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>Battles between a player and an opponent built from starters (no engine draws for their values).</summary>
public abstract class BattleFixture : ModelFixture
{
    protected Trainer Player(params Monster[] team)
    {
        var player = new Trainer("Hero");
        player.MyMonsters.AddRange(team);
        Trainer.MyTrainer = player;
        return player;
    }

    protected static Trainer Rival(params Monster[] team)
    {
        var rival = new Trainer("Rival");
        rival.MyMonsters.AddRange(team);
        return rival;
    }

    protected static Trainer Wild(Monster mon) => new(mon);

    protected MoveMon M(string name) => Db.AllMoves[name];

    /// <summary>Engine draws: the queued integers first, then a seeded source.</summary>
    protected static QueuedRandomSource QueueEngine(int seed, params int[] first)
    {
        var source = new QueuedRandomSource(seed, first);
        EngineRandom.Source = source;
        return source;
    }

    /// <summary>A battle shown by a headless director that keeps a transcript; nothing has run yet.</summary>
    protected static (Battle Battle, HeadlessBattleDirector Director) Show(Trainer enemy, bool tame = false)
    {
        var battle = new Battle(enemy, "Forest", tame);
        var director = new HeadlessBattleDirector(battle, keepTranscript: true);
        director.Start();
        return (battle, director);
    }

    /// <summary>Plays the given moves, one per ask, then the first usable move.</summary>
    protected static void PlayMoves(HeadlessBattleDirector director, params Move[] moves)
    {
        var queue = new Queue<Move>(moves);
        director.OnAskMove = d => d.Choose(queue.Count > 0 ? queue.Dequeue() : HeadlessBattleDirector.FirstUsableMove(d.Battle.MyTrainer.BattleMonster!));
    }
}

using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// The battle of an online duel, in the forest arena, both trainers with their online lineups. For
/// now it plays its turns like any battle; the lockstep turns come with the duels.
/// </summary>
public class OnlineBattle : Battle
{
    public OnlineBattle(Trainer t)
        : base(t, "Forest", true, true) => EngineLog.Info("OnlineBattle Constructor Called");
}

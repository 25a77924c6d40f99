using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Switches between map and battle. For now it only keeps the story it was started with.</summary>
public class StoryController : SceneComponent
{
    public static StoryController? controller;

    public Story? story;
    public Battle? battleToLaunch;
    public ActionCallback? batteOverCallback;

    protected override void OnCreate() => controller = this;

    public void Init(Story _story) => story = _story;

    /// <summary>
    /// A wild battle against <paramref name="mon"/>; <paramref name="cb"/> is kept for a normal end. Until
    /// the battle scene is switched to, the request is only kept.
    /// </summary>
    public void StartBattle(Monster mon, ActionCallback? cb, string? battleArena, bool tame)
    {
        batteOverCallback = cb;
        battleToLaunch = new Battle(new Trainer(mon), battleArena, tame);
    }

    /// <summary>A wild battle against a creature drawn from <paramref name="monList"/> by weight.</summary>
    public void StartBattle(List<Encounter> monList, ActionCallback? cb, string? battleArena, bool tame)
    {
        batteOverCallback = cb;
        if (WeightedDraw.Pick(monList, e => e.prob) is not { } row)
        {
            return;
        }

        int level = EngineRandom.Range(row.levelMin, row.levelMax + 1);
        var gender = (Gender)EngineRandom.Range(0, 2);
        StartBattle(new Monster(row.mon, level, gender, false), cb, battleArena, tame);
    }

    /// <summary>Removes the map runtime and everything under it, then itself.</summary>
    public void Release()
    {
        if (controller == this)
        {
            controller = null;
        }

        Scene.Destroy(Object);
    }
}

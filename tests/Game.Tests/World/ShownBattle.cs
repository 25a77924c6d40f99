using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>Plays the battle the story controller shows by taps, as a player would, until the map is back.</summary>
internal static class ShownBattle
{
    /// <summary>Every message tapped on, the results closed, and each asked move the first usable one (or <paramref name="onAsk"/>).</summary>
    public static void Play(ShellFixture shell, Action<BattleSceneFixture>? onAsk = null, float max = 180f)
    {
        var story = StoryController.controller!;
        Assert.True(shell.Scene.RunUntil(() => story.state == StoryState.Battle && story.battleController.IsLive(), 10f), "no battle scene was shown");
        var battle = new BattleSceneFixture(shell, story.battleController!);
        onAsk ??= static b => b.TapFirstUsableMove();
        bool back = shell.Scene.RunUntil(() =>
        {
            if (story.state == StoryState.Map)
            {
                return true;
            }

            if (BattleResultsController.instance is { } results && results.IsLive() && BattleSceneFixture.Shown(results.nextBtn))
            {
                shell.Tap(results.nextBtn!);
            }
            else if (battle.Director.IsLive() && BattleUIController.controller.IsLive())
            {
                if (battle.ArrowShown)
                {
                    battle.TapTop();
                }
                else if (battle.MoveAsked)
                {
                    onAsk(battle);
                }
                else if (battle.Director!.CanChoose(true) && BattleSceneFixture.Shown(battle.HUD.MovesBar!.Object)
                    && battle.BarRows.FirstOrDefault(r => r.GetComponent<MonsterRowController>()?.Mon is { IsDead: false } mon && mon != battle.Player.BattleMonster) is { } next)
                {
                    // The creature in battle fell: the next one that stands goes in.
                    battle.Tap(next);
                }
            }

            return false;
        }, max);
        Assert.True(back, "the battle never handed back to the map: top \"" + battle.TopText + "\", " + battle.BarRows.Count + " rows, bubble " + battle.Bubble);
    }
}

using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>An older holder of the game's state; nothing in the game's flow reads it.</summary>
public class MainController : SceneComponent
{
    public enum GameStates
    {
        Init = 0,
        InMap = 1,
        InBattle = 2,
        InCutScene = 3,
    }

    public static MainController? controller;

    public GameStates gameState;

    protected override void OnCreate()
    {
        controller = this;
        gameState = GameStates.Init;
    }

    protected override void OnFirstFrame() => gameState = GameStates.InMap;

    public void SetGameState(GameStates state) => gameState = state;

    public void GoInMap() => gameState = GameStates.InMap;
}

using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The phone's back key (escape) quits the game on every screen; nothing is saved first.</summary>
public class QuitOnEscapeOrBack : SceneComponent
{
    protected override void OnFrame()
    {
        if (Scene.Input().WasPressed(InputState.BackKey))
        {
            Scene.Quit();
        }
    }
}

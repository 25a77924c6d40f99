using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>A creature's figure, made from "Monsters/" + its species; here only what the shell's screens use.</summary>
public class MonsterController : SceneComponent
{
    public ClipPlayer? animation;

    public void Kill() => Scene.Destroy(Object);
}

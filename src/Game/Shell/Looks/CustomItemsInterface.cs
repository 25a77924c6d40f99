using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Base of the hero editor's elements: each page element turns the model to its own angle.</summary>
public class CustomItemsInterface : SceneComponent
{
    public int CameraAngle;

    public virtual void init()
    {
    }

    public void applyRotation() => CustomItems_Main.instance?.looksController?.setRot(CameraAngle - 25);
}

using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Remembers the placed map object the editor's brush last touched.</summary>
public class BrushController : SceneComponent, ITriggerContactHandler
{
    /// <summary>The layer placed map objects are on.</summary>
    public const int MapObjectLayer = 9;

    public bool colliding;
    public MapObjectController? collidedMapObjectController;

    public void OnContactStay(CollisionShape other)
    {
        if (other.Layer == MapObjectLayer)
        {
            collidedMapObjectController = other.Object.GetComponent<MapObjectController>();
            colliding = true;
        }
    }

    public void OnContactExit(CollisionShape other)
    {
        if (other.Layer == MapObjectLayer)
        {
            colliding = false;
        }
    }
}

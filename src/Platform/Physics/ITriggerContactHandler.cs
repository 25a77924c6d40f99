namespace RPGEngine.Platform.Physics;

/// <summary>
/// Implemented by components that want trigger contacts of colliders on their own object. Each physics step
/// a contact is entered, stays or is left; a disabled component is skipped but its contacts keep being tracked.
/// </summary>
public interface ITriggerContactHandler
{
    void OnContactEnter(CollisionShape other) { }

    void OnContactStay(CollisionShape other) { }

    void OnContactExit(CollisionShape other) { }
}

/*
 * Objects given the same Journal list write into it in turn, which lets a test compare the order
 * of contacts across them. Stays are left out unless LogStay is set, since they recur while
 * contact lasts.
 */
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Physics;

/// <summary>Journals the trigger contacts its object receives as "self>other:kind".</summary>
public class ContactLog : SceneComponent, ITriggerContactHandler
{
    public List<string> Journal { get; set; } = [];

    public bool LogStay { get; set; }

    public void OnContactEnter(CollisionShape other) => Journal.Add($"{Name}>{other.Object.Name}:enter");

    public void OnContactStay(CollisionShape other)
    {
        if (LogStay)
        {
            Journal.Add($"{Name}>{other.Object.Name}:stay");
        }
    }

    public void OnContactExit(CollisionShape other) => Journal.Add($"{Name}>{other.Object.Name}:exit");
}

using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>Switches of which at most one is on: switching one on switches the others off, each telling its handlers.</summary>
public sealed class SwitchGroup : SceneComponent
{
    private readonly List<ToggleSwitch> _members = [];

    public IReadOnlyList<ToggleSwitch> Members => _members;

    internal void Join(ToggleSwitch member)
    {
        if (!_members.Contains(member))
        {
            _members.Add(member);
        }
    }

    internal void Leave(ToggleSwitch member) => _members.Remove(member);

    internal void SwitchOffAllBut(ToggleSwitch keep)
    {
        foreach (var member in _members.ToArray())
        {
            if (member != keep && member.IsAlive)
            {
                member.SetIsOn(false, notify: true);
            }
        }
    }
}

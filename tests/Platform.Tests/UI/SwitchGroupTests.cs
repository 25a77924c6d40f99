/*
 * Checks that a SwitchGroup keeps at most one of its switches on and in which order the changes
 * are reported. Three switches join one group and write to a shared list, which the test compares
 * after turning them on.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.UI;

public class SwitchGroupTests
{
    [Fact]
    public void SwitchingOneOnSwitchesTheOthersOffFirstAndATapKeepsTheOnSwitchOn()
    {
        var scene = new Scene();
        var group = scene.CreateObject("Group").AddComponent<SwitchGroup>();
        var told = new List<string>();
        var switches = new[] { "a", "b", "c" }.Select(name =>
        {
            var s = scene.CreateObject(name).AddComponent<ToggleSwitch>();
            s.JoinGroup(group);
            s.Changed.Add(v => told.Add(name + (v ? " on" : " off")));
            return s;
        }).ToArray();

        switches[0].SetIsOn(true, notify: true);
        switches[2].Flip();
        Assert.Equal(["a on", "a off", "c on"], told);
        Assert.Equal([false, false, true], switches.Select(s => s.IsOn));

        // Flipping the switch that is already on leaves it on, so a tap cannot empty the group.
        switches[2].Flip();
        Assert.True(switches[2].IsOn);

        // After leaving the group, "b" can be on together with "c", and the group counts two
        // members.
        switches[1].JoinGroup(null);
        switches[1].SetIsOn(true, notify: true);
        Assert.True(switches[2].IsOn);
        Pinned.Count("members of the group", 2, group.Members);
    }
}

namespace RPGEngine.Platform.UI;

/// <summary>
/// An on/off switch. A tap flips it and runs <see cref="Changed"/> with the new value. Setting <see cref="IsOn"/>
/// from code is silent; <see cref="SetIsOn"/> can ask for the handlers.
/// </summary>
public sealed class ToggleSwitch : Control, ITapReceiver
{
    public bool IsOn { get; set; }

    public HandlerList<bool> Changed { get; } = new();

    /// <summary>The group in which at most one switch is on, if any.</summary>
    public SwitchGroup? Group { get; private set; }

    /// <summary>Joins <paramref name="group"/> (leaving any group before); none: belongs to no group.</summary>
    public void JoinGroup(SwitchGroup? group)
    {
        Group?.Leave(this);
        Group = group;
        group?.Join(this);
    }

    /// <summary>
    /// Sets the value; with <paramref name="notify"/> the handlers run when the value changes. Switched on in a
    /// group, the group's other switches go off first, so this one reports last.
    /// </summary>
    public void SetIsOn(bool value, bool notify)
    {
        if (IsOn == value)
        {
            return;
        }

        if (value)
        {
            Group?.SwitchOffAllBut(this);
        }

        IsOn = value;
        if (notify)
        {
            Changed.Invoke(value);
        }
    }

    /// <summary>What a tap does: flip and notify, while usable.</summary>
    public void Flip()
    {
        // In a group the switch that is on stays on until another is chosen.
        if (IsUsable && !(IsOn && Group is not null))
        {
            SetIsOn(!IsOn, notify: true);
        }
    }

    void ITapReceiver.Tapped(PointerInfo touch) => Flip();
}

namespace RPGEngine.Platform.UI;

/// <summary>
/// An on/off switch. A tap flips it and runs <see cref="Changed"/> with the new value. Setting <see cref="IsOn"/>
/// from code is silent; <see cref="SetIsOn"/> can ask for the handlers.
/// </summary>
public sealed class ToggleSwitch : Control, ITapReceiver
{
    public bool IsOn { get; set; }

    public HandlerList<bool> Changed { get; } = new();

    /// <summary>Sets the value; with <paramref name="notify"/> the handlers run when the value changes.</summary>
    public void SetIsOn(bool value, bool notify)
    {
        if (IsOn == value)
        {
            return;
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
        if (IsUsable)
        {
            SetIsOn(!IsOn, notify: true);
        }
    }

    void ITapReceiver.Tapped(PointerInfo touch) => Flip();
}

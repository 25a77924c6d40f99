namespace RPGEngine.Platform.UI;

/// <summary>A button: a tap runs its <see cref="Clicked"/> handlers in order, while it is usable.</summary>
public sealed class PushButton : Control, ITapReceiver
{
    public HandlerList Clicked { get; } = new();

    /// <summary>What a tap does; does nothing while the button is not usable.</summary>
    public void Click()
    {
        if (IsUsable)
        {
            Clicked.Invoke();
        }
    }

    void ITapReceiver.Tapped(PointerInfo touch) => Click();
}

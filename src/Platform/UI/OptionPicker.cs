namespace RPGEngine.Platform.UI;

/// <summary>
/// A drop-down choice among texts. <see cref="Value"/> set from code is silent; the player's <see cref="Choose"/>
/// runs <see cref="Changed"/> with the new index when it changes.
/// </summary>
public sealed class OptionPicker : Control
{
    private int _value;

    public List<string> Options { get; } = [];

    /// <summary>The chosen index, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
    }

    public string? SelectedText => _value < Options.Count ? Options[_value] : null;

    /// <summary>The label that shows the chosen option, if any.</summary>
    public Label? Caption { get; set; }

    public HandlerList<int> Changed { get; } = new();

    /// <summary>Sets the value; with <paramref name="notify"/> the handlers run when it changes.</summary>
    public void SetValue(int value, bool notify)
    {
        int before = _value;
        Value = value;
        if (Caption is not null)
        {
            Caption.Text = SelectedText ?? "";
        }

        if (notify && before != _value)
        {
            Changed.Invoke(_value);
        }
    }

    /// <summary>The player picked option <paramref name="index"/>; nothing while not usable.</summary>
    public void Choose(int index)
    {
        if (IsUsable)
        {
            SetValue(index, notify: true);
        }
    }
}

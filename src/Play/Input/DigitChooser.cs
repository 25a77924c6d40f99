using System.Globalization;

namespace RPGEngine.Play;

/// <summary>Typed choice numbers: digits gathered a moment on a long screen, and a number reaching only a choice the drawn frame showed under it.</summary>
internal sealed class DigitChooser(Func<int, string?> press)
{
    /// <summary>How long a typed digit waits for a second one when the screen has ten or more choices.</summary>
    public const float Wait = 0.8f;

    private float _until;

    /// <summary>The digits typed so far of a number with more than one digit; 0 when none.</summary>
    public int Pending { get; private set; }

    /// <summary>The choices in view on the drawn screen, with their numbers; null: every choice.</summary>
    public IReadOnlyList<ScreenItem>? Shown { get; set; }

    /// <summary>Whether the pending digits have waited long enough for another.</summary>
    public bool Due(float now) => Pending > 0 && now >= _until;

    /// <summary>The pending number, no longer pending.</summary>
    public int Take()
    {
        int number = Pending;
        Pending = 0;
        return number;
    }

    /// <summary>A digit onto the pending ones: chooses once no longer number exists on <paramref name="screen"/>, else waits.</summary>
    public string? Add(int digit, ScreenModel screen, float now)
    {
        int number = (Pending * 10) + digit;
        if (number == 0)
        {
            return "choices start at 1";
        }

        if (number * 10 > screen.TypedNumbers)
        {
            Pending = 0;
            return Choose(number, screen);
        }

        Pending = number;
        _until = now + Wait;
        return null;
    }

    /// <summary>A typed number: it reaches only the choices shown with numbers, never one shown with its own key.</summary>
    public string? Choose(int number, ScreenModel screen) =>
        screen.Choice(number) is { Shortcut: { } key and not (>= '1' and <= '9') }
            ? $"the key {UserText.Quote(number.ToString(CultureInfo.InvariantCulture))} does nothing here; that one is chosen with [{HelpPage.KeyName(key)}]"
            : !InView(number, screen) ? $"choice {number} is not in view: Tab brings the selection to it"
            : press(number);

    /// <summary>Whether the drawn screen shows choice <paramref name="number"/> on what it is now (or nothing tells what is drawn).</summary>
    private bool InView(int number, ScreenModel screen)
    {
        if (Shown is not { } shown || screen.Choice(number) is not { } choice)
        {
            return true;
        }

        foreach (var item in shown)
        {
            if (item.Number == number && ReferenceEquals(item.Target, choice.Target))
            {
                return true;
            }
        }

        return false;
    }
}

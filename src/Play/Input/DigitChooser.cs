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

    // The choices in view when the pending number's first digit was typed: a hint that came with the digit may
    // have taken a row since, and the number is the one the player read there.
    private IReadOnlyList<ScreenItem>? _seen;

    /// <summary>The pending number chosen on <paramref name="screen"/>, among the choices in view when its first digit was typed.</summary>
    public string? ChoosePending(ScreenModel screen)
    {
        int number = Pending;
        Pending = 0;
        return Choose(number, screen, _seen);
    }

    /// <summary>A digit onto the pending ones: chooses once no longer number exists on <paramref name="screen"/>, else waits.</summary>
    public string? Add(int digit, ScreenModel screen, float now)
    {
        if (Pending == 0)
        {
            _seen = Shown;
        }

        int number = (Pending * 10) + digit;
        if (number == 0)
        {
            return "choices start at 1";
        }

        if (number * 10 > screen.TypedNumbers)
        {
            Pending = 0;
            return Choose(number, screen, _seen);
        }

        Pending = number;
        _until = now + Wait;
        return null;
    }

    /// <summary>A typed number: it reaches only the choices shown with numbers, never one shown with its own key.</summary>
    private string? Choose(int number, ScreenModel screen, IReadOnlyList<ScreenItem>? seen) =>
        screen.Choice(number) is { Shortcut: { } key and not (>= '1' and <= '9') }
            ? $"the key {UserText.Quote(number.ToString(CultureInfo.InvariantCulture))} does nothing here; that one is chosen with [{HelpPage.KeyName(key)}]"
            : !InView(number, screen, seen) ? $"choice {number} is not in view: Tab brings the selection to it"
            : press(number);

    /// <summary>Whether <paramref name="seen"/> showed choice <paramref name="number"/> on what it is now (or nothing tells what was drawn).</summary>
    private static bool InView(int number, ScreenModel screen, IReadOnlyList<ScreenItem>? seen)
    {
        if (seen is not { } shown || screen.Choice(number) is not { } choice)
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

using System.Globalization;

namespace RPGEngine.Play;

/// <summary>
/// Typed choice numbers: a digit that a longer number in view begins waits, however long, for the next digit or
/// Enter, so a slow typist never has the lone digit chosen for them; a number reaches only a choice the drawn
/// frame showed under it.
/// </summary>
internal sealed class DigitChooser(Func<int, string?> press)
{
    /// <summary>The digits typed so far of a number with more than one digit; 0 when none.</summary>
    public int Pending { get; private set; }

    /// <summary>The choices in view on the drawn screen, with their numbers; null: every choice.</summary>
    public IReadOnlyList<ScreenItem>? Shown { get; set; }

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

    /// <summary>Lets the pending digits go unchosen; whether there were any.</summary>
    public bool Drop()
    {
        bool dropped = Pending > 0;
        Pending = 0;
        return dropped;
    }

    /// <summary>A digit onto the pending ones: chooses once no longer number is in view on <paramref name="screen"/>, else waits.</summary>
    public string? Add(int digit, ScreenModel screen)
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

        if (!LongerInView(number, screen, _seen))
        {
            Pending = 0;
            return Choose(number, screen, _seen);
        }

        Pending = number;
        return null;
    }

    /// <summary>Whether a typed number that begins with <paramref name="number"/>'s digits, and is longer, is in view (every choice when nothing tells what was drawn).</summary>
    private static bool LongerInView(int number, ScreenModel screen, IReadOnlyList<ScreenItem>? seen)
    {
        if (seen is null)
        {
            return number * 10 <= screen.TypedNumbers;
        }

        foreach (var item in seen)
        {
            if (item.Shortcut is not (null or (>= '1' and <= '9')))
            {
                continue;
            }

            for (int longer = item.Number / 10; longer > 0; longer /= 10)
            {
                if (longer == number)
                {
                    return true;
                }
            }
        }

        return false;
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

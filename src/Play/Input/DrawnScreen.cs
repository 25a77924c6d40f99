namespace RPGEngine.Play;

/// <summary>Whether the screen the front end drew last is still the one the keys act on.</summary>
internal static class DrawnScreen
{
    /// <summary>
    /// Whether <paramref name="screen"/> is still <paramref name="drawn"/>, the one the front end drew last with
    /// <paramref name="shown"/> in view, so a key acts on what the player saw: the drawn screen had something to
    /// choose (other than the cheat panel) and some of it is still there, or with <paramref name="exactly"/> each
    /// choice drawn in view is still there under the same number. With no front end drawing, always. A key typed
    /// while the drawn screen went (a panel closing) waits.
    /// </summary>
    public static bool Still(ScreenModel? drawn, IReadOnlyList<ScreenItem>? shown, ScreenModel screen, bool exactly)
    {
        if (shown is null || drawn is null)
        {
            return true;
        }

        if (WaitingKeys.Changing(drawn))
        {
            return false;
        }

        if (exactly)
        {
            foreach (var item in shown)
            {
                if (screen.Choice(item.Number) is not { } now || !ReferenceEquals(now.Target, item.Target))
                {
                    return false;
                }
            }

            return true;
        }

        foreach (var choice in drawn.Choices)
        {
            if (!choice.IsAside && screen.Choices.Any(c => ReferenceEquals(c.Target, choice.Target)))
            {
                return true;
            }
        }

        return false;
    }
}

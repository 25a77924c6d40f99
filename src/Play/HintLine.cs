namespace RPGEngine.Play;

/// <summary>
/// The hint the front end shows under the screen (why a key did nothing, what to press instead): shown
/// while the screen it spoke of is in view, gone when that screen goes, so it is never read on another.
/// </summary>
public sealed class HintLine
{
    private string? _text;
    private ScreenModel? _on;

    /// <summary>Shows <paramref name="text"/> (null: none) about <paramref name="screen"/>.</summary>
    public void Set(string? text, ScreenModel screen)
    {
        _text = text;
        _on = screen;
    }

    public void Clear() => _text = null;

    /// <summary>The hint while <paramref name="now"/> is still the screen it spoke of; null once that screen has gone.</summary>
    public string? Text(ScreenModel now)
    {
        if (_text is not null && !SameScreen(_on!, now))
        {
            _text = null;
        }

        return _text;
    }

    /// <summary>
    /// Whether <paramref name="now"/> is still the screen <paramref name="then"/> was: the same choices under
    /// the same numbers and keys (their texts may change), and on the map the same act for Enter.
    /// </summary>
    public static bool SameScreen(ScreenModel then, ScreenModel now)
    {
        if ((then.Map is null) != (now.Map is null) || then.Map?.Prompt != now.Map?.Prompt || then.Choices.Count != now.Choices.Count)
        {
            return false;
        }

        for (int i = 0; i < now.Choices.Count; i++)
        {
            var (a, b) = (then.Choices[i], now.Choices[i]);
            if (!ReferenceEquals(a.Target, b.Target) || a.Number != b.Number || a.Shortcut != b.Shortcut)
            {
                return false;
            }
        }

        return true;
    }
}

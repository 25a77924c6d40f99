using System.Globalization;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// A player on the terminal's drawn frame of a given size: a typed number reaches only a choice in view, Tab walks the
/// selection, and a row that cannot be reached fails the test in words instead of pressing whatever is selected.
/// </summary>
internal static class DrawnPlay
{
    // More Tabs than any list holds choices: a walk that goes round without finding its row has failed.
    private const int MostTabs = 200;

    /// <summary>The frame a terminal of that size draws now, as the live front end draws it; a typed number reaches only its choices.</summary>
    public static ScreenFrame Drawn(PlayFixture f, int width, int height)
    {
        f.Input.MapSize = MapView.SizeFor(width, height);
        var screen = f.Input.Refresh();
        var sight = f.Input.InSight;
        var frame = ScreenRenderer.Frame(screen, f.Input.Selected, null, null, width, height, sight?.To, sight?.From);
        f.Input.Shown = frame.Choices;
        return frame;
    }

    /// <summary>Types the number of the choice labelled <paramref name="label"/>, which the drawn frame shows.</summary>
    public static void Type(PlayFixture f, int width, int height, string label)
    {
        var frame = Drawn(f, width, height);
        var choice = frame.Choices.FirstOrDefault(c => c.Label == label);
        Assert.True(choice is not null, $"{label} is not in view:\n{frame.Text}");
        foreach (char digit in choice.Number.ToString(CultureInfo.InvariantCulture))
        {
            Assert.Null(f.Input.Digit(digit - '0'));
        }

        if (f.Input.PendingNumber > 0)
        {
            Assert.Null(f.Input.Key("Enter"));
        }

        f.Run("wait 0.5");
    }

    /// <summary>Presses the choice labelled <paramref name="label"/> as a player does: its number where it is in view, else Tab to it and Enter.</summary>
    public static void Reach(PlayFixture f, int width, int height, string label)
    {
        if (Drawn(f, width, height).Choices.Any(c => c.Label == label))
        {
            Type(f, width, height, label);
            return;
        }

        TabTo(f, c => c.Label == label, label, width, height);
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 0.5");
    }

    /// <summary>Tabs until the selected choice is <paramref name="label"/>; the test fails, naming the choices, where Tab never gets there.</summary>
    public static void TabTo(PlayFixture f, string label) => TabTo(f, c => c.Label == label, label);

    /// <summary>
    /// Tabs until the selected choice is one <paramref name="wanted"/> takes, each selection in view where a size is given;
    /// the test fails, naming what was wanted and the choices there are, where Tab never gets there.
    /// </summary>
    public static void TabTo(PlayFixture f, Func<ScreenItem, bool> wanted, string what, int width = 0, int height = 0)
    {
        for (int i = 0; i < MostTabs && !(f.Input.SelectedItem is { } at && wanted(at)); i++)
        {
            f.Input.Key("Tab");
            if (width > 0)
            {
                var frame = Drawn(f, width, height);
                Assert.True(frame.Choices.Any(c => c.Number == f.Input.Selected), $"the selection {f.Input.Selected} is not in view:\n{frame.Text}");
            }
        }

        Assert.True(f.Input.SelectedItem is { } selected && wanted(selected),
            $"Tab does not reach {what}; the choices are:\n" + string.Join("\n", f.Screen.Choices.Select(c => c.Label)));
    }

    /// <summary>The selected choice, which the drawn frame must show.</summary>
    public static string SelectedInView(PlayFixture f, int width, int height)
    {
        var frame = Drawn(f, width, height);
        Assert.True(frame.Choices.Any(c => c.Number == f.Input.Selected), $"the selection {f.Input.Selected} is not in view:\n{frame.Text}");
        return f.Input.SelectedItem!.Label;
    }
}

namespace RPGEngine.Tests;

/// <summary>The test players' press reaches a button only as a player's tap would, and says why when it cannot.</summary>
[Collection("Statics")]
public class PlayerPressTests
{
    [Theory]
    [InlineData(true, false, null)]
    [InlineData(false, false, "the action button is not shown")]
    [InlineData(true, true, "the action button is covered by")]
    public void APressLandsOnlyOnAShownUncoveredButton(bool shown, bool boxOver, string? failure)
    {
        using var shell = new ShellFixture();
        var button = shell.UI.ActionButton!;
        shell.UI.ShowActionButton(shown);
        if (boxOver)
        {
            MessageboxUIController.MakeNewOk("Information", "A box over the map.", null, "OK");
        }

        shell.Frames(2);
        var error = Record.Exception(() => shell.Press(button, "the action button"));
        if (failure is null)
        {
            Assert.Null(error);

            // The tap reached the button: its handler hides it.
            Assert.False(button.ActiveSelf);
        }
        else
        {
            Assert.StartsWith(failure, error?.Message ?? "no failure");
        }
    }
}

using System.Globalization;
using RPGEngine.Play;
using Spectre.Console;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class ChoosingTests
{
    /// <summary>A person who asks a question with eleven answers; answer n counts into "answer".</summary>
    private static Map Quiz()
    {
        var answers = Enumerable.Range(1, 11)
            .Select(n => new NPCOption("Answer " + n.ToString(CultureInfo.InvariantCulture), new MapActionList([new MapActionSetInt("answer", n, MapActionSetInt.Operation.Add)])))
            .ToList();
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Pick one."], "Maia", answers));
        return NewMap("Town", maia);
    }

    private static PlayFixture AtTheQuestion()
    {
        var f = new PlayFixture(Quiz());
        f.Run("walk Right 0.4\nwalk Up 1\nkey Enter\nwait 1");
        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Answer 11") is not null, 5f));
        return f;
    }

    private static int Answer => Trainer.MyTrainer!.getInt("answer");

    [Theory]
    [InlineData(11, false)]
    [InlineData(10, true)]
    [InlineData(1, true)]
    public void ChoicesPastNineAreTypedAsTwoDigits(int answer, bool enter)
    {
        using var f = AtTheQuestion();
        int number = f.Screen.ChoiceLabelled("Answer " + answer.ToString(CultureInfo.InvariantCulture))!.Number;
        Assert.True(f.Screen.Choices.Count >= 10);
        string digits = number.ToString(CultureInfo.InvariantCulture);
        foreach (char d in digits)
        {
            Assert.Null(f.Input.Digit(d - '0'));
        }

        // A number that could still grow waits for Enter or its time; one that cannot is chosen at once.
        if (enter)
        {
            f.Input.Key("Enter");
        }

        f.Run("wait 1.5");
        Assert.Equal(answer, Answer);
    }

    [Fact]
    public void ALoneDigitIsChosenWhenItsWaitIsOver()
    {
        using var f = AtTheQuestion();
        int first = f.Screen.ChoiceLabelled("Answer 1")!.Number;
        Assert.InRange(first, 1, 9);
        f.Input.Digit(first);
        f.Run($"wait {(ScreenInput.DigitWait - 0.2f).ToString(CultureInfo.InvariantCulture)}");
        Assert.Equal(first, f.Input.PendingNumber);
        f.Run("wait 1");
        Assert.Equal(0, f.Input.PendingNumber);
        Assert.Equal(1, Answer);
    }

    [Fact]
    public void TheSelectionIsSignedAndNoColourLeavesTheScreenReadable()
    {
        using var f = AtTheQuestion();
        f.Run("key Tab");
        var frame = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24);
        var selected = f.Input.SelectedItem!;
        Assert.Contains(frame.Text.Split('\n'), l => l.StartsWith(ScreenRenderer.SelectedSign, StringComparison.Ordinal) && l.EndsWith(selected.Label, StringComparison.Ordinal));
        Assert.Single(frame.Text.Split('\n'), l => l.StartsWith(ScreenRenderer.SelectedSign, StringComparison.Ordinal));

        var output = new StringWriter();
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.Yes,
            ColorSystem = ColorSystemSupport.NoColors,
            Out = new AnsiConsoleOutput(output),
        });
        console.Profile.Width = 80;
        console.Write(ScreenRenderer.Build(frame));
        string drawn = output.ToString();
        Assert.DoesNotContain("\u001b[3", drawn, StringComparison.Ordinal);
        Assert.Contains("> ", drawn, StringComparison.Ordinal);
        Assert.Contains(selected.Label, drawn, StringComparison.Ordinal);
    }

    [Fact]
    public void LongScreensScrollToKeepTheSelectionInAnEightyByTwentyFourTerminal()
    {
        using var f = AtTheQuestion();
        for (int i = 0; i < 10; i++)
        {
            var frame = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24);
            string[] lines = frame.Text.Split('\n');
            Assert.InRange(lines.Length + 2, 1, 24);
            Assert.All(lines, l => Assert.InRange(l.Length, 0, 76));
            Assert.Contains(lines, l => l.StartsWith(ScreenRenderer.SelectedSign, StringComparison.Ordinal) && l.EndsWith(f.Input.SelectedItem!.Label, StringComparison.Ordinal));
            f.Run("key Tab");
        }
    }
}

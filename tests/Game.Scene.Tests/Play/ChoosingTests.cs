/*
 * Puts the player before a question with eleven answers and checks how digits, Enter, Escape and
 * Tab choose among them and how the list is drawn. Quiz makes the map, AtTheQuestion walks up and
 * opens the question, and Answer reads back what was chosen. Each answer adds its own number to
 * the static trainer's "answer" value, so 0 means nothing was chosen yet. The later tests draw
 * frames at a given terminal size and look at their text or at the choices in view.
 */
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
        // Eleven answers give both 10 and 11 as numbers that begin with 1, so a typed 1 is
        // ambiguous. Because the value is added, a double choice shows up: answer 1 taken twice
        // would leave 2.
        var answers = Enumerable.Range(1, 11)
            .Select(n => new NPCOption("Answer " + n.ToString(CultureInfo.InvariantCulture), new MapActionList([new MapActionSetInt("answer", n, MapActionSetInt.Operation.Add)])))
            .ToList();
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Pick one."], "Maia", answers));
        return NewMap("Town", maia);
    }

    /// <summary>
    /// The walk and Enter start the talk, then the scene runs for up to 5 seconds until the last
    /// answer is listed, so no test types before the list is there.
    /// </summary>
    private static PlayFixture AtTheQuestion()
    {
        var f = new PlayFixture(Quiz());
        f.Run("walk Right 0.4\nwalk Up 1\nkey Enter\nwait 1");
        Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Answer 11") is not null, 5f));
        return f;
    }

    private static int Answer => Trainer.MyTrainer!.getInt("answer");

    /// <summary>
    /// Answer 11 is chosen by its two digits alone. Answer 1 needs Enter, since 10 and 11 also
    /// begin with 1. For 10 the two digits are enough, and the Enter after them must not change the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(10, true)]
    [InlineData(1, true)]
    public void ChoicesPastNineAreTypedAsTwoDigits(int answer, bool enter)
    {
        using var f = AtTheQuestion();
        int number = f.Screen.ChoiceLabelled("Answer " + answer.ToString(CultureInfo.InvariantCulture))!.Number;
        // With fewer than ten choices no first digit could grow into a longer number, and the test
        // would show nothing about waiting.
        Assert.True(f.Screen.Choices.Count >= 10);
        string digits = number.ToString(CultureInfo.InvariantCulture);
        foreach (char d in digits)
        {
            // Subtracting '0' turns the character into its value, so "11" is sent as 1 and 1. Null
            // means the digit was taken; a refusal comes back as a message.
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

    /// <summary>
    /// A slow typist's two digits, however far apart, choose the two-digit number: the first waits on the screen,
    /// the keys line saying so, and a lone one is chosen by Enter only.
    /// </summary>
    [Theory]
    [InlineData("1", 1.0, "0", 10)]
    [InlineData("1", 5.0, "1", 11)]
    [InlineData("1", 5.0, "Enter", 1)]
    public void ASlowTypistsFirstDigitWaitsForTheNextOrEnterHoweverLong(string first, double seconds, string then, int answer)
    {
        using var f = AtTheQuestion();
        Assert.Null(f.Input.Key(first));
        f.Run($"wait {seconds.ToString(CultureInfo.InvariantCulture)}");
        // After 1 or 5 seconds the digit is still pending and Answer is still 0, so time alone
        // neither chooses it nor drops it.
        Assert.Equal(int.Parse(first, CultureInfo.InvariantCulture), f.Input.PendingNumber);
        Assert.Equal(0, Answer);
        Assert.Contains(ScreenRenderer.Choosing(f.Input.PendingNumber), ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24, choosing: f.Input.PendingNumber).Text, StringComparison.Ordinal);

        Assert.Null(f.Input.Key(then));
        f.Run("wait 1");
        // PendingNumber is back to 0 once the number is settled: 1 then 0 gives answer 10, 1 then
        // 1 gives 11, and 1 then Enter gives 1.
        Assert.Equal(0, f.Input.PendingNumber);
        Assert.Equal(answer, Answer);
    }

    /// <summary>Escape takes back a first digit that waits: nothing is chosen and the question stays.</summary>
    [Fact]
    public void EscapeLetsAWaitingDigitGoOnItsScreen()
    {
        using var f = AtTheQuestion();
        f.Input.Digit(1);
        f.Run("wait 2");
        Assert.Null(f.Input.Key("Escape"));
        f.Run("wait 1");
        Assert.Equal(0, f.Input.PendingNumber);
        Assert.Equal(0, Answer);
        // The last answer is still listed, so Escape took back only the digit and did not close
        // the question.
        Assert.NotNull(f.Screen.ChoiceLabelled("Answer 11"));
    }

    /// <summary>Where no two-digit number is in view (the list scrolled to its top rows on a small terminal), a digit chooses at once.</summary>
    [Fact]
    public void ADigitNoLongerNumberInViewBeginsChoosesAtOnce()
    {
        using var f = AtTheQuestion();
        var frame = DrawnPlay.Drawn(f, 40, 12);
        // With neither 10 nor 11 in view, no single digit can be the start of a longer visible
        // number, which is the condition for choosing at once.
        Assert.DoesNotContain(frame.Choices, c => c.Number >= 10);
        var one = frame.Choices.First(c => c.Number is >= 1 and <= 9 && c.Label.StartsWith("Answer", StringComparison.Ordinal));
        Assert.Null(f.Input.Digit(one.Number));
        Assert.Equal(0, f.Input.PendingNumber);
        f.Run("wait 1");
        // The answer's number is cut from the label of the row that was picked, so "Answer 3"
        // expects 3, whichever rows the small frame shows.
        Assert.Equal(int.Parse(one.Label["Answer ".Length..], CultureInfo.InvariantCulture), Answer);
    }

    [Fact]
    public void TheSelectionIsSignedAndNoColourLeavesTheScreenReadable()
    {
        using var f = AtTheQuestion();
        f.Run("key Tab");
        var frame = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24);
        var selected = f.Input.SelectedItem!;
        Assert.Contains(frame.Text.Split('\n'), l => l.StartsWith(ScreenRenderer.SelectedSign, StringComparison.Ordinal) && l.EndsWith(selected.Label, StringComparison.Ordinal));
        // Exactly one line may carry the sign; the check above only shows that the selected row is
        // among those that do.
        Assert.Single(frame.Text.Split('\n'), l => l.StartsWith(ScreenRenderer.SelectedSign, StringComparison.Ordinal));

        var output = new StringWriter();
        // Escape sequences stay switched on while colours are off, so the output is that of a real
        // terminal without colour, caught in a string.
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.Yes,
            ColorSystem = ColorSystemSupport.NoColors,
            Out = new AnsiConsoleOutput(output),
        });
        console.Profile.Width = 80;
        console.Write(ScreenRenderer.Build(frame));
        string drawn = output.ToString();
        // ESC [3 begins the foreground colour codes, such as ESC [31m for red, so its absence
        // shows that no text colour was written.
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
            // The text may take at most 22 lines, leaving two of the 24 rows free, and the next
            // check keeps each line to 76 of the 80 columns.
            Assert.InRange(lines.Length + 2, 1, 24);
            Assert.All(lines, l => Assert.InRange(l.Length, 0, 76));
            Assert.Contains(lines, l => l.StartsWith(ScreenRenderer.SelectedSign, StringComparison.Ordinal) && l.EndsWith(f.Input.SelectedItem!.Label, StringComparison.Ordinal));
            // Tab comes after the checks, so the first pass sees the starting selection and the
            // tenth sees it after nine Tabs.
            f.Run("key Tab");
        }
    }
}

/*
 * Checks the condition classes that read the current player's flags, counters and bag. The
 * constructor makes a known player and puts it in the static Trainer.MyTrainer, which isTrue
 * consults; the table then compares one condition a row with its expected answer. Separate tests
 * cover short-circuiting, the setters and an unknown item name.
 */
namespace RPGEngine.Tests;

/// <summary>
/// Trainer.MyTrainer is static, so these tests share a collection with others that replace it;
/// xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Statics")]
public class ConditionTests : GameDataFixture
{
    public ConditionTests()
    {
        var p = new Trainer("P");
        p.setBool("TRUE", true);
        p.setBool("On", true);
        p.setInt("N5", 5);
        p.AddItem(Data.AllItems["Potion"], 3);
        Trainer.MyTrainer = p;
    }

    /// <summary>
    /// Rows name the player's value first: N5 holds 5, so Sup with 4 asks whether 5 &gt; 4. The
    /// keys X and N are deliberately absent from the player, and read as off and 0.
    /// </summary>
    public static TheoryData<string, Condition, bool> Cases => new()
    {
        { "plain", new Condition("anything"), true },
        { "flag never set, wanted off", new ConditionBool("X", false), true },
        { "flag never set, wanted on", new ConditionBool("X", true), false },
        { "TRUE", new ConditionBool("TRUE", true), true },
        { "flag on, wanted off", new ConditionBool("On", false), false },
        { "unset counter equals 0", new ConditionInt("N", 0, ConditionInt.Operation.Equal), true },
        { "5 equal 5", new ConditionInt("N5", 5, ConditionInt.Operation.Equal), true },
        { "5 not equal 5", new ConditionInt("N5", 5, ConditionInt.Operation.NEqual), false },
        { "5 not equal 4", new ConditionInt("N5", 4, ConditionInt.Operation.NEqual), true },
        { "5 > 5 is strict", new ConditionInt("N5", 5, ConditionInt.Operation.Sup), false },
        { "5 > 4", new ConditionInt("N5", 4, ConditionInt.Operation.Sup), true },
        { "5 < 5 is strict", new ConditionInt("N5", 5, ConditionInt.Operation.Inf), false },
        { "5 < 6", new ConditionInt("N5", 6, ConditionInt.Operation.Inf), true },
        { "unknown operation", new ConditionInt("N5", 5, (ConditionInt.Operation)7), false },
        { "holds at least 0 of an item not held", new ConditionItem("Energizer", true, 0), true },
        { "holds at least 3", new ConditionItem("Potion", true, 3), true },
        { "holds at least 4", new ConditionItem("Potion", true, 4), false },
        { "holds none, but has 3", new ConditionItem("Potion", false, 0), false },
        { "holds none of an item not held", new ConditionItem("Energizer", false, 9), true },
        { "and of two true", new ConditionAnd(new Condition(""), new ConditionBool("On", true)), true },
        { "and, third false", new ConditionAnd(new Condition(""), new Condition(""), new ConditionBool("On", false)), false },
        { "or, second true", new ConditionOr(new ConditionBool("On", false), new Condition("")), true },
        { "or of two false", new ConditionOr(new ConditionBool("On", false), new ConditionBool("X", true)), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ConditionTable(string why, Condition condition, bool expected) => Assert.True(expected == condition.isTrue(), why);

    /// <summary>
    /// The probe stands after the term that settles the answer, so a single call to it would show
    /// that evaluation went on too far. In the last case nothing settles early, and the same probe
    /// listed twice is called twice.
    /// </summary>
    [Fact]
    public void AndAndOrStopAsSoonAsTheAnswerIsKnown()
    {
        var probe = new Probe();
        Assert.False(new ConditionAnd(new ConditionBool("On", false), probe, probe).isTrue());
        Assert.True(new ConditionOr(new Condition(""), probe).isTrue());
        Assert.Equal(0, probe.Calls);

        Assert.True(new ConditionAnd(new Condition(""), probe, probe).isTrue());
        Assert.Equal(2, probe.Calls);
    }

    /// <summary>
    /// setBool and setInt write to the player, while setState changes the value compared with. Q
    /// becomes 3 and equals the wanted 3; once 4 is wanted, the player's 3 no longer matches.
    /// </summary>
    [Fact]
    public void SettersWriteThePlayerOrTheComparison()
    {
        var flag = new ConditionBool("UsedActive", true);
        flag.setBool(true);
        Assert.True(Trainer.MyTrainer!.isBoolOn("UsedActive"));
        flag.setState(false);
        Assert.False(flag.isTrue());

        var counter = new ConditionInt("Q", 3, ConditionInt.Operation.Equal);
        counter.setInt(3);
        Assert.True(counter.isTrue());
        counter.setState(4);
        Assert.False(counter.isTrue());
    }

    /// <summary>
    /// Energizer in the table is known but not held, which is a plain answer; a name missing from
    /// the item table throws instead.
    /// </summary>
    [Fact]
    public void UnknownItemNameFailsTheLookup() =>
        Assert.Throws<KeyNotFoundException>(() => new ConditionItem("No Such Item", true, 1).isTrue());

    /// <summary>
    /// Answers true so that an And goes on past it, and counts how often it was asked.
    /// </summary>
    private sealed class Probe : Condition
    {
        public Probe()
            : base("probe")
        {
        }

        public int Calls { get; private set; }

        public override bool isTrue()
        {
            Calls++;
            return true;
        }
    }
}

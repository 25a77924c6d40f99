/*
 * Reads the player's counter afresh on each isTrue call, so a change through setInt or setState
 * shows in the next answer.
 */
namespace RPGEngine;

/// <summary>Compares the player's counter (0 when never set) with a number.</summary>
[Serializable]
public class ConditionInt : Condition
{
    protected Operation operation;
    protected int compInt;

    public ConditionInt(string name, int compint, Operation op)
        : base(name)
    {
        compInt = compint;
        operation = op;
    }

    public enum Operation
    {
        Equal = 0,
        NEqual = 1,
        Sup = 2,
        Inf = 3,
    }

    public override bool isTrue()
    {
        // With no player the counter reads 0, so Equal with compInt 0 holds.
        int value = Player?.getInt(Name) ?? 0;
        // Sup and Inf are strict: with compInt 3, a counter of 3 fails both.
        return operation switch
        {
            Operation.Equal => value == compInt,
            Operation.NEqual => value != compInt,
            Operation.Sup => value > compInt,
            Operation.Inf => value < compInt,
            _ => false,
        };
    }

    /// <summary>
    /// Changes the number compared against, not the player's counter.
    /// </summary>
    public void setState(int i) => compInt = i;

    /// <summary>Writes the tested counter into the player.</summary>
    public void setInt(int i) => Player?.setInt(Name, i);
}

/*
 * Changes one named story counter of the player by reading it, combining it with the step's own
 * value and writing it back, then reports the step done before returning.
 */
namespace RPGEngine;

/// <summary>Sets, adds to or multiplies one of the player's story counters (an absent counter reads 0).</summary>
[Serializable]
public class MapActionSetInt : MapAction
{
    public string intName;
    public int value;
    public Operation operation;

    public MapActionSetInt(string name, int val)
        : this(name, val, Operation.Set)
    {
    }

    public MapActionSetInt(string name, int val, Operation op)
    {
        intName = name;
        value = val;
        operation = op;
    }

    public enum Operation
    {
        Set = 0,
        Add = 1,
        Mul = 2,
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        if (Trainer.MyTrainer is { } trainer)
        {
            int v = trainer.getInt(intName);
            // With the counter at 3 and a value of 2, Add gives 5, Mul gives 6 and Set gives 2.
            v = operation switch
            {
                Operation.Add => v + value,
                Operation.Mul => v * value,
                _ => value,
            };
            trainer.setInt(intName, v);
        }

        // Stands outside the check, so the script goes on even when there is no trainer.
        ActionDoneCallback();
    }
}

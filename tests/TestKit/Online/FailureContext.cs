namespace RPGEngine.Tests;

/// <summary>Runs a step of a test; a failure of it carries what else the test knows then (a service's log), read only when it fails.</summary>
public static class FailureContext
{
    public static void Add(Action step, Func<string> context)
    {
        try
        {
            step();
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + "\n" + context(), e);
        }
    }
}

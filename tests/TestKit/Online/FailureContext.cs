namespace RPGEngine.Tests;

/// <summary>Runs a step of a test; a failure of it carries what else the test knows then (a service's log), read only when it fails.</summary>
public static class FailureContext
{
    /// <summary>How a failure's message writes a moment; the instances' own stamped lines use it too, so they read side by side.</summary>
    public const string MomentFormat = "HH:mm:ss.fff";

    /// <summary>The moment on the local wall clock, as the stamped lines of the instances show it.</summary>
    public static string Moment(DateTimeOffset at) => at.ToLocalTime().ToString(MomentFormat, System.Globalization.CultureInfo.InvariantCulture);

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

    /// <summary>Runs a step that calls the service; any failure of it (a call's own exception too) carries the context.</summary>
    public static async Task AddAsync(Func<Task> step, Func<string> context)
    {
        try
        {
            await step();
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new Xunit.Sdk.XunitException(e.GetType().Name + ": " + e.Message + "\n" + context(), e);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + "\n" + context(), e);
        }
    }
}

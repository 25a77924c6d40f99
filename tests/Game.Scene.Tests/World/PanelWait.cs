namespace RPGEngine.Tests;

/// <summary>Waiting, frame by frame, for a panel that a step opens once the hero or the camera has arrived.</summary>
internal static class PanelWait
{
    /// <summary>The one panel of type <typeparamref name="T"/>, once open and past its first frame.</summary>
    public static T Until<T>(MapFixture f) where T : class
    {
        for (int n = 0; n < 600 && !f.Shell.Live<T>().Any(); n++)
        {
            f.Shell.Frames(1);
        }

        var panel = Assert.Single(f.Shell.Live<T>());
        f.Shell.Frames(1);
        return panel;
    }
}

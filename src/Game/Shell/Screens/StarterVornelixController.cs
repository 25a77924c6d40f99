namespace RPGEngine;

/// <summary>The starter choice; the panel arrives with the starter choice. Keeps the exit callback it was opened with.</summary>
public static class StarterVornelixController
{
    public static ActionCallback? exitCallback;

    public static void MakeNew(ActionCallback cb) => exitCallback = cb;
}

namespace RPGEngine;

/// <summary>The casino's slot machine; nothing in the game opens it. Keeps the exit callback it was opened with.</summary>
public static class CasinoController
{
    public static ActionCallback? exitCallback;

    public static void MakeNew(ActionCallback cb) => exitCallback = cb;
}

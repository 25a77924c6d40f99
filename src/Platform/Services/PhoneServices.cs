using RPGEngine.Platform.Core;

namespace RPGEngine.Platform.Services;

/// <summary>
/// Stand-in for the phone's services (web pages, installed apps, native dialogs): each request
/// is written to the engine log and remembered, so the game's calls run and tests can see them.
/// </summary>
public static class PhoneServices
{
    private static readonly List<string> Opened = [];

    /// <summary>Package names that count as installed apps.</summary>
    public static HashSet<string> InstalledPackages { get; } = new(StringComparer.Ordinal);

    /// <summary>Addresses opened in the browser or a web view, in order.</summary>
    public static IReadOnlyList<string> OpenedAddresses => Opened;

    public static string? ProgressLabel { get; private set; }

    public static void OpenUrl(string url)
    {
        Opened.Add(url);
        EngineLog.Info("Open web page: " + url);
    }

    public static void ShowWebView(string url)
    {
        Opened.Add(url);
        EngineLog.Info("Web view: " + url);
    }

    /// <summary>The installed packages in the order the phone lists them.</summary>
    public static IReadOnlyList<string> InstalledPackageList() => [.. InstalledPackages.Order(StringComparer.Ordinal)];

    public static void ShowProgress(string title, string label)
    {
        ProgressLabel = label;
        EngineLog.Info("Progress dialog: " + title + ": " + label);
    }

    public static void HideProgress()
    {
        ProgressLabel = null;
        EngineLog.Info("Progress dialog hidden");
    }

    public static void ShowAlert(string title, string message, string button) =>
        EngineLog.Info("Alert: " + title + ": " + message + " [" + button + "]");

    public static void Reset()
    {
        Opened.Clear();
        InstalledPackages.Clear();
        ProgressLabel = null;
    }
}

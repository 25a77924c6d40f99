using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Services;

namespace RPGEngine;

/// <summary>
/// The app-services object: one per process, kept across scene reloads. It starts the social
/// network's SDK and opens the maker's social page and privacy policy.
/// </summary>
public class MyAppStart : SceneComponent
{
    public static MyAppStart? Instance;

    /// <summary>The social network app's package name, its link to the maker's page, the page's web address.</summary>
    public const string SocialAppPackage = "com.social.app";
    public const string SocialAppPageLink = "social://page/rpgengine";
    public const string SocialWebPage = "https://social.example/rpgengine";
    public const string PrivacyPolicyAddress = "https://rpgengine.example/privacy-policy";

    protected override void OnCreate()
    {
        if (Instance.IsLive())
        {
            // A reloaded scene brings its own copy; the first one stays.
            Scene.Destroy(Object);
            return;
        }

        Instance = this;
        Object.SurvivesReload = true;
        GameSeams.LogAppEvent = SocialSdk.LogAppEvent;
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            SocialSdk.Init(() =>
            {
                if (SocialSdk.IsInitialized)
                {
                    SocialSdk.ActivateApp();
                }
                else
                {
                    EngineLog.Info("Failed to Initialize the Social SDK");
                }
            });
        }
    }

    public void OpenFBPage()
    {
        PhoneServices.OpenUrl(checkPackageAppIsPresent(SocialAppPackage) ? SocialAppPageLink : SocialWebPage);
    }

    public void OpenPrivacyPolicy() => PhoneServices.ShowWebView(PrivacyPolicyAddress);

    public bool checkPackageAppIsPresent(string package)
    {
        foreach (string installed in PhoneServices.InstalledPackageList())
        {
            if (string.Equals(installed, package, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public static void ShowLoadingActivity(string label) => PhoneServices.ShowProgress("Loading", label);

    public static void HideLoadingActivity() => PhoneServices.HideProgress();

    public static void ShowAlert(string message) => PhoneServices.ShowAlert("Hey there", message, "OK");
}

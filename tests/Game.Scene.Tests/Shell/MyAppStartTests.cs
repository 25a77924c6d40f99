/*
 * Checks that the app services object survives scene reloads as a single instance, copes with a
 * social SDK that fails to start, and opens the right addresses. SceneWithAppServices loads a
 * scene holding MyAppStart, and the tests read the outcome from static services. xUnit makes a new
 * class instance for each test, so _state gives each one a fresh process state and Dispose ends
 * it.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Services;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class MyAppStartTests : IDisposable
{
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public void Dispose() => _state.Dispose();

    private static Scene SceneWithAppServices()
    {
        var scene = new Scene();
        // The object is created inside the load callback, so a reload can run it again and bring
        // up a second candidate.
        scene.Load(s => s.CreateObject("AppStart").AddComponent<MyAppStart>());
        return scene;
    }

    [Fact]
    public void AReloadKeepsExactlyOneAppServicesObjectTheFirst()
    {
        var scene = SceneWithAppServices();
        var first = MyAppStart.Instance;
        scene.RunFrame(0.02f);
        // This only asks for the reload; the frame that follows carries it out.
        scene.RequestReload();
        scene.RunFrame(0.02f);
        scene.RequestReload();
        scene.RunFrame(0.02f);

        Assert.Same(first, MyAppStart.Instance);
        Assert.Single(scene.FindComponents<MyAppStart>());
        // Initialised once per process, activated on each start that found it initialised.
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(1, SocialSdk.ActivationCount);
    }

    [Fact]
    public void AFailedSdkStartIsLoggedAndAppEventsAreThenNotLogged()
    {
        using var cap = EngineLog.Capture();
        // Must be set before the scene loads, because the SDK is started as MyAppStart comes up.
        SocialSdk.FailNextInit = true;
        SceneWithAppServices();
        // With the SDK not started, the event is dropped without an exception.
        SocialSdk.LogAppEvent("Character_Created");

        Assert.Contains(cap.Lines, l => l.Text.Contains("Failed to Initialize", StringComparison.Ordinal));
        Assert.Empty(SocialSdk.AppEvents);
        Assert.Equal(0, SocialSdk.ActivationCount);
    }

    [Theory]
    [InlineData(false, "https://social.example/rpgengine")]
    [InlineData(true, "social://page/rpgengine")]
    public void TheSocialPageOpensInItsAppWhenInstalledElseInTheBrowser(bool installed, string address)
    {
        SceneWithAppServices();
        if (installed)
        {
            // Another installed package is present too, so the choice must look for the social
            // app's own package name.
            PhoneServices.InstalledPackages.Add("org.other");
            PhoneServices.InstalledPackages.Add(MyAppStart.SocialAppPackage);
        }

        using var cap = EngineLog.Capture();
        MyAppStart.Instance!.OpenFBPage();
        MyAppStart.Instance.OpenPrivacyPolicy();

        // The privacy policy has the same address whether the app is installed or not.
        Assert.Equal([address, MyAppStart.PrivacyPolicyAddress], PhoneServices.OpenedAddresses);
        Assert.Contains(cap.Lines, l => l.Text.EndsWith(address, StringComparison.Ordinal));
    }
}

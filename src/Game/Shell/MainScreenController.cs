using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The title screen. Its start page and save slots arrive with the title screen; for now it only registers.</summary>
public class MainScreenController : SceneComponent
{
    public static MainScreenController? controller;

    protected override void OnCreate() => controller = this;
}

namespace RPGEngine;

/// <summary>The options window; its switches arrive with the options window.</summary>
public class OptionsController : FullScreenController
{
    public void Open(ActionCallback cb)
    {
        exitCallback = cb;
        Show(true);
    }
}

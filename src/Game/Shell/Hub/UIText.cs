using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>Writes a text widget that a template may leave out.</summary>
public static class UIText
{
    public static void Set(Label? widget, string value)
    {
        if (widget is not null)
        {
            widget.Text = value;
        }
    }
}

namespace RPGEngine;

/// <summary>Keeps typed names from forming colour tags when they are shown in rich text.</summary>
public static class RichText
{
    /// <summary>Angle brackets become their full-width look-alikes, which no tag parser reads.</summary>
    public static string Escape(string text) => text.Replace('<', '\uFF1C').Replace('>', '\uFF1E');
}

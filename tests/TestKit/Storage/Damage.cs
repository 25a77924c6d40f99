namespace RPGEngine.Tests;

/// <summary>Damage as a disk or a hand leaves it in a store file's text.</summary>
public static class Damage
{
    /// <summary>One character of the value stored under key made another, as one changed byte does, offset characters into its line.</summary>
    public static string Flip(string text, string key, int offset = 20)
    {
        int line = text.IndexOf("\"" + key + "\": \"", StringComparison.Ordinal);
        Assert.True(line >= 0, "no entry " + key);
        int at = line + key.Length + offset;
        return text[..at] + (text[at] == 'Q' ? 'R' : 'Q') + text[(at + 1)..];
    }
}

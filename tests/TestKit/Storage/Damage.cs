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

    /// <summary>One digit of the whole file's checksum made another: every entry is as it was.</summary>
    public static string Checksum(string text)
    {
        int at = text.IndexOf("\"crc32c:", StringComparison.Ordinal) + 8;
        return text[..at] + (text[at] == '0' ? '1' : '0') + text[(at + 1)..];
    }
}

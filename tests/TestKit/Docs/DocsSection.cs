namespace RPGEngine.Tests;

/// <summary>The repository's docs as the tests that hold them to the code read them.</summary>
public static class DocsSection
{
    /// <summary>The section of docs/<paramref name="file"/> under "## <paramref name="heading"/>", to the next such heading, its lines ended by "\n".</summary>
    public static string Read(string file, string heading)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "docs", file)))
        {
            dir = dir.Parent ?? throw new FileNotFoundException("docs/" + file + " not found above the tests");
        }

        string docs = File.ReadAllText(Path.Combine(dir.FullName, "docs", file)).ReplaceLineEndings("\n");
        string marker = "\n## " + heading + "\n";
        int start = docs.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(start >= 0, "no section \"## " + heading + "\" in docs/" + file);
        int end = docs.IndexOf("\n## ", start + marker.Length, StringComparison.Ordinal);
        return docs[start..(end < 0 ? docs.Length : end)];
    }
}

namespace RPGEngine.Play;

/// <summary>
/// One row of the key table: the keys it takes (their names, as <see cref="ScreenInput.Key"/> gets them), the
/// screens it holds on, what it does in the words of the `?` page (null: the row is not listed there, as the
/// screen's own choices show their keys), and the act the keys are routed to.
/// </summary>
internal sealed record KeyRow(string Keys, KeyScreen Screen, string? Does, IReadOnlyList<string> Names, Func<ScreenInput, string, string?> Act)
{
    /// <summary>Whether a key of this row, typed while the screen changes, waits for the screen that comes (walking on the map acts at once).</summary>
    public bool Waits { get; init; } = true;

    /// <summary>Whether the row takes a key on the screen now beyond its names and screens; null: always.</summary>
    public Func<ScreenInput, string, bool>? When { get; init; }

    /// <summary>Whether the `?` page lists the row on the screen now, where it routes a key; null: always.</summary>
    public Func<ScreenModel, bool>? Listed { get; init; }

    /// <summary>What the row's line on the `?` page starts with: its keys.</summary>
    public string Lead => "  " + Keys + ": ";
}

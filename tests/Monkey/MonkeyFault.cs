namespace RPGEngine.Monkey;

/// <summary>What a player would call broken, at the step of a seeded run that reproduces it.</summary>
public sealed record MonkeyFault(string Kind, string Detail, int Seed, MonkeyStart Start, int Step)
{
    /// <summary>Faults with the same kind and detail are one fault, wherever they were met.</summary>
    public string Key => Kind + ": " + Detail;

    public override string ToString() => $"{Key} (seed {Seed}, {Start.ToString().ToLowerInvariant()} game, step {Step})";
}

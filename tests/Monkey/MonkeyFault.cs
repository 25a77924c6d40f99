namespace RPGEngine.Monkey;

/// <summary>
/// What a player would call broken, where it showed, and the seeded run and step that reproduce it.
/// </summary>
public sealed record MonkeyFault(string Kind, string Detail, string Where, int Seed, MonkeyStart Start, int Step)
{
    /// <summary>Faults with the same kind and detail are one fault, wherever they were met.</summary>
    public string Key => Kind + ": " + Detail;

    /// <summary>The soak's command line that plays the run up to this fault.</summary>
    public string Reproduce => $"--seed {Seed} --start {Start.ToString().ToLowerInvariant()} --steps {Step}";

    public override string ToString() => $"{Key} [{Where}] (reproduce with {Reproduce})";
}

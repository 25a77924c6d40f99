namespace RPGEngine.Services;

/// <summary>The "Services" section of the settings (appsettings.json, overridable on the command line).</summary>
public sealed class ServiceSettings
{
    public const string Section = "Services";

    /// <summary>Where the duel room hub answers.</summary>
    public string HubPath { get; set; } = "/duel";

    /// <summary>The longest relayed text, in characters; longer ones are refused.</summary>
    public int MaxMessageLength { get; set; } = 8192;

    /// <summary>Makes the connectivity probe answer as a broken service would, for tests.</summary>
    public bool ProbeFails { get; set; }

    /// <summary>A Redis address: set, the rooms and the hub's messages are shared by every instance using it; empty, all stays in memory.</summary>
    public string Redis { get; set; } = "";
}

namespace RPGEngine.Monkey;

/// <summary>Where a run starts: a new game, or a game filled by the cheat panel and saved, with the panel on screen.</summary>
public enum MonkeyStart
{
    New,
    Rich,
}

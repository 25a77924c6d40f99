namespace RPGEngine.Platform.Audio;

/// <summary>One start of a sound on a player, for the front end's display.</summary>
public sealed record SoundPlayback(string Clip, double StartedAt, bool OneShot, bool Loop, float Volume);

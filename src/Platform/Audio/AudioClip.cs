/*
 * Identifies a clip by its name alone, so equal names compare equal.
 */
namespace RPGEngine.Platform.Audio;

public sealed record AudioClip(string Name);

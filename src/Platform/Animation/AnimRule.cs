namespace RPGEngine.Platform.Animation;

/// <summary>Go to <see cref="State"/> when <see cref="When"/> holds (only from <see cref="From"/>, when given).</summary>
public sealed record AnimRule(string State, Func<StateAnimator, bool> When, string? From = null);

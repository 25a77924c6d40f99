namespace RPGEngine;

/// <summary>The turn clock stops where it stands, still in view.</summary>
public sealed record StopTheClock : DuelAction;

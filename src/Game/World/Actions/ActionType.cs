namespace RPGEngine;

/// <summary>How a movement step moves its mover.</summary>
public enum ActionType
{
    Move = 0,
    Walk = 1,
    Look = 2,
    LookAtHero = 3,
    MoveToHero = 4,
    WalkToHero = 5,
}

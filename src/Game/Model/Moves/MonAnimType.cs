namespace RPGEngine;

/// <summary>Attack animation the acting creature plays for a move.</summary>
public enum MonAnimType
{
    Projectile = 0,
    Spell = 1,
    Cast = 2,
    Charge = 3,
    AirStrike = 4,
    JumpAttack = 5,
    MiddleJump = 6,
    None = 7,
}

namespace RPGEngine;

/// <summary>
/// What the rules ask of a creature's figure in battle. The battle scene sets
/// <see cref="Monster.controller"/>; without a figure the calls are skipped.
/// </summary>
public interface IMonsterView
{
    /// <summary>The creature was damaged; dmg is the (negative) HP change.</summary>
    void MonHitAnim(string hitAnim, int dmg);

    /// <summary>The creature was healed or buffed; dmg is the HP change (0 for a stat move).</summary>
    void MonHealAnim(string fxanim, int dmg);
}

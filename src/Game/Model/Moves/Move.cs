namespace RPGEngine;

/// <summary>
/// One action a creature can take in battle. <see cref="Execute"/> applies it and leaves the
/// battle's top-panel text in <see cref="ExecFeedBack"/>.
/// </summary>
[Serializable]
public class Move
{
    /// <summary>
    /// The only generator the move rules, wake-up rolls and turn-order coins draw from; duel peers
    /// seed it alike, so every draw must happen in the same order on both.
    /// </summary>
    public static IMoveRandom rnd = new MoveRandom();

    public string Name = "";
    public string Description = "";
    public string HitAnim = "";
    public string AttackAnim = "";
    public CamAnimMove CamAnim1;
    public CamAnimMove CamAnim2;
    public bool ProjectileAnim;
    public bool IsFriendly;
    public int Priority;
    public MonAnimType animType = MonAnimType.None;

    [NonSerialized]
    private string? _feedbackText = "";

    [NonSerialized]
    private MoveFeedback _feedback;

    public Move()
    {
    }

    public Move(string name, string desc, string attackAnim, string hitAnim, CamAnimMove anim1, CamAnimMove anim2)
    {
        Name = name;
        Description = desc;
        AttackAnim = attackAnim;
        HitAnim = hitAnim;
        CamAnim1 = anim1;
        CamAnim2 = anim2;
        animType = MonAnimType.None;
    }

    /// <summary>A battle action (switch, item, stone): no name or effects, only its turn-order class.</summary>
    private protected Move(int priority, CamAnimMove anim1, CamAnimMove anim2)
        : this("", "", "", "", anim1, anim2)
    {
        Priority = priority;
    }

    public static void setSeed(int seed) => rnd = new MoveRandom(seed);

    /// <summary>The battle's top-panel text of the last execution; put together when first read.</summary>
    public string ExecFeedBack
    {
        get => _feedbackText ??= _feedback.Compose(this);
        set
        {
            _feedbackText = value;
            _feedback = default;
        }
    }

    /// <summary>The creature the last execution's text is about (the one hurt, healed, sent in); null when it names none.</summary>
    public Monster? ExecFeedBackAbout => _feedback.Who;

    /// <summary>Keeps the parts of the next text instead of the text.</summary>
    private protected void SetFeedback(MoveFeedback feedback)
    {
        _feedback = feedback;
        _feedbackText = null;
    }

    public virtual void Execute(Monster attackerMon, Monster otherMonster)
    {
    }

    /// <summary>Damage before the element factor; draws the 1-4 spread.</summary>
    protected internal static int getDmg(Monster attackerMon, Monster otherMon, int Power)
    {
        float k = attackerMon.onlineMon ? 3f : ((attackerMon.Level * 0.05f) + 0.5f) * 1.5f;
        float ratio = (float)attackerMon.AttackBattle / (float)otherMon.DefenseBattle;
        int damage = (int)MathF.Floor((float)Power * k * ratio);
        return damage + rnd.Next(1, 5);
    }

    /// <summary>The factor of the two creatures' species elements; the move's own element does not count.</summary>
    protected internal static float getElemtsFactor(Monster attackerMon, Monster otherMon) =>
        (attackerMon.MonBase.Element, otherMon.MonBase.Element) switch
        {
            (Elements.Fire, Elements.Grass) => 1.5f,
            (Elements.Fire, Elements.Water) => 0.5f,
            (Elements.Grass, Elements.Rock) => 1.5f,
            (Elements.Grass, Elements.Fire) => 0.5f,
            (Elements.Water, Elements.Fire) => 1.5f,
            (Elements.Water, Elements.Lightning) => 0.5f,
            (Elements.Lightning, Elements.Water) => 1.5f,
            (Elements.Lightning, Elements.Air) => 0.5f,
            (Elements.Rock, Elements.Air) => 1.5f,
            (Elements.Rock, Elements.Grass) => 0.5f,
            (Elements.Air, Elements.Lightning) => 1.5f,
            (Elements.Air, Elements.Rock) => 0.5f,
            _ => 1f,
        };

    /// <summary>Takes HP off the target and plays its hit; the text says "received", then how effective (+1/-1) it was.</summary>
    private protected void Hurt(Monster target, int amount, int effect = 0)
    {
        target.DealHP(-amount);
        target.controller?.MonHitAnim(HitAnim, -amount);
        SetFeedback(new MoveFeedback(MoveFeedback.Form.Received, target, amount, effect));
    }

    /// <summary>Heals by Power percent of max HP plus a 0-9 spread (one draw).</summary>
    private protected void HealBy(Monster target, int power)
    {
        int amount = (int)MathF.Floor(((float)target.HPMax * 0.01f * (float)power) + 1f) + rnd.Next(0, 10);
        target.DealHP(amount);
        SetFeedback(new MoveFeedback(MoveFeedback.Form.Gained, target, amount));
        target.controller?.MonHealAnim(HitAnim, amount);
    }

    /// <summary>A hit may shake the creature out of its status condition (one draw).</summary>
    private protected static void MayClearCondition(Monster target)
    {
        if (rnd.Next(0, 2) == 0)
        {
            target.statusCondition = null;
            target.conditionTurns = 0;
        }
    }

    /// <summary>Uses an item of the player's bag in battle; one leaves the bag only when it took effect.</summary>
    private protected void UseFromBag(Item item, Monster target)
    {
        bool used = item.BattleUse(target, out string feedback);
        ExecFeedBack = feedback;
        if (used)
        {
            Trainer.MyTrainer?.AddItem(item, -1);
        }
    }
}

using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// A rock to mine. Its picks taken and the minute it may grow back are kept in the player's story
/// counters named after it, so they survive leaving the map and saving.
/// </summary>
public class MapTriggerMiningController : MapTriggerController
{
    public const string TimerSuffix = "_timer";

    public static MapTriggerMiningController? currentController;

    public ClipPlayer? shakeAnim;
    public SceneObject? rockObject;
    public bool respawn = true;
    public ActionCallback? removecb;

    /// <summary>Picks taken, 0 while the rock is whole.</summary>
    public int health
    {
        get => Trainer.MyTrainer?.getInt(name + TriggerMining.HealthSuffix) ?? 0;
        set => Trainer.MyTrainer?.setInt(name + TriggerMining.HealthSuffix, value);
    }

    /// <summary>The part of the rock left, from 1 (whole) to 0 (broken).</summary>
    public float healthFillrate
    {
        get
        {
            int picks = (trigger as TriggerMining)?.health ?? 0;
            return picks > 0 ? 1f - ((float)health / picks) : 0f;
        }
    }

    /// <summary>The whole minute within the current hour of the player's play time, 0 to 59.</summary>
    public static int MinuteOfHour()
    {
        double played = Trainer.MyTrainer?.playTime ?? 0d;
        long seconds = double.IsFinite(played) && played > 0 ? (long)played : 0;
        return (int)(seconds % 3600 / 60);
    }

    protected override void SetUp()
    {
        if (respawn && Trainer.MyTrainer is { } trainer)
        {
            if (MinuteOfHour() >= trainer.getInt(name + TimerSuffix) && health > 0)
            {
                health = 0;
            }
        }

        base.SetUp();
    }

    public override void Fired()
    {
        base.Fired();
        currentController = this;
    }

    public void Pick() => shakeAnim?.Play();

    /// <summary>
    /// Starts the regrowth wait. The counter is a minute of the hour, so it wraps: a rock broken in the
    /// hour's last minute waits for minute 0, which every later load reaches.
    /// </summary>
    public void ResetCounter(int mins) => Trainer.MyTrainer?.setInt(name + TimerSuffix, (MinuteOfHour() + mins) % 60);

    public void RemoveRock() => rockObject?.SetActive(false);
}

using System.Collections;
using System.Globalization;
using RPGEngine;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

/// <summary>
/// The duel's turn timer on the battle screen: a coloured minutes:seconds text that counts down
/// while shown and calls back once when the time is over. Its end time survives the app being sent
/// to the background, measured on a clock that setting the device's clock does not move; so does
/// time the process spent frozen or starved without being told, which a frame's capped time hides.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The duel services live in the global namespace.")]
public class Countdown : SceneComponent
{
    /// <summary>The key-value store entry that holds the end time while the app is away.</summary>
    public const string EndTimeKey = "CountdownEndTime";

    /// <summary>What the timer is called beside its minutes and seconds, for a player who reads the screen.</summary>
    public const string Caption = "Turn time";

    /// <summary>The live timer, registered by the battle screen's display.</summary>
    public static Countdown? controller;

    public float timeCountLeft = 60f;
    public bool stop = true;
    public float minutes;
    public float seconds;
    public float timeScale = 1f;
    public Label? text;
    public ActionCallback? callbackOnFinish;

    /// <summary>The clock the pause steps and the frozen-time count measure on; tests put a hand-set one here.</summary>
    public ISteadyClock steadyClock { get; set; } = SteadyClock.System;

    // Where the steady clock stood when the time was last counted; none while the pause steps own the time away.
    private DateTime? countedAt;

    /// <summary>
    /// Seconds left as of now on the steady clock: what the last frame left, less the time since it.
    /// A process that was frozen knows from this how long it was away before its next frame has run.
    /// </summary>
    public float SecondsLeft => stop || countedAt is not { } at
        ? timeCountLeft
        : timeCountLeft - (MathF.Max(0f, (float)(steadyClock.Now - at).TotalSeconds) * timeScale);

    /// <summary>Stops and hides the registered timer, if there is one: every battle start and every end of a duel's turn.</summary>
    public static void StopAndHideRegistered()
    {
        if (controller.IsLive())
        {
            controller!.stopTimer(true);
        }
    }

    /// <summary>Shows the timer and (re)starts it with timeLeft seconds.</summary>
    public void startTimer(float timeLeft, ActionCallback? callback)
    {
        Object.SetActive(true);
        timeCountLeft = timeLeft;
        stop = false;
        callbackOnFinish = callback;
        countedAt = steadyClock.Now;
    }

    /// <summary>Stops counting (nothing counts down or fires) and hides the timer, or shows it when hide is false.</summary>
    public void stopTimer(bool hide)
    {
        stop = true;
        Object.SetActive(!hide);
    }

    protected override void OnFrame()
    {
        if (stop)
        {
            return;
        }

        timeCountLeft -= Elapsed() * timeScale;
        CountMinutesAndSeconds();
        if (minutes < 0f)
        {
            // The stored callback stays; the stop flag keeps it from running twice.
            stop = true;
            minutes = 0f;
            seconds = 0f;
            callbackOnFinish?.Invoke();

            // Started again by its callback (a wait that follows the turn): the new time is shown at once.
            if (!stop)
            {
                CountMinutesAndSeconds();
            }
        }

        UIText.Set(text, Shown(timeCountLeft, minutes, seconds));
    }

    private void CountMinutesAndSeconds()
    {
        minutes = MathF.Floor(timeCountLeft / 60f);
        seconds = MathF.Min(timeCountLeft % 60f, 59f);
    }

    /// <summary>The frame's time, or the steady clock's since the last count when that is longer (the process was frozen or starved).</summary>
    private float Elapsed()
    {
        var now = steadyClock.Now;
        float elapsed = Clock.FrameTime;
        if (countedAt is { } at)
        {
            elapsed = MathF.Max(elapsed, (float)(now - at).TotalSeconds);
        }

        countedAt = now;
        return elapsed;
    }

    /// <summary>The timer's text for the time left and the minutes and seconds computed from it.</summary>
    public static string Shown(float timeLeft, float minutes, float seconds)
    {
        if (timeLeft <= 0f)
        {
            return "<color=red>Time's up!</color>";
        }

        string clock = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
        string colour = minutes > 0f || seconds > 30f ? "#00FF00FF" : seconds <= 10f ? "red" : "yellow";
        return "<color=" + colour + ">" + clock + "</color>";
    }

    protected override void OnAppPaused(bool paused)
    {
        EngineLog.Info("OnApplicationPause Called " + paused);
        if (paused)
        {
            var end = steadyClock.Now.AddSeconds(timeCountLeft);

            // The time away is taken off from the stored end on resume, not counted again as frozen time.
            countedAt = null;
            KeyValueStore.Default.SetString(EndTimeKey, end.ToBinary().ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            StartRoutine(ResumeAfterAFrame());
        }
    }

    private IEnumerator ResumeAfterAFrame()
    {
        yield return null;
        var now = steadyClock.Now;
        string stored = KeyValueStore.Default.GetString(EndTimeKey, "0");
        if (!TryReadEnd(stored, now, out var end))
        {
            // Unreadable: the time left stays as it was before the pause.
            EngineLog.Error("Countdown: the stored end time is not a date-time serial: " + stored);
            yield break;
        }

        timeCountLeft = (float)(end - now).TotalSeconds;
        if (timeCountLeft > 0.5f)
        {
            timeCountLeft -= 0.5f;
        }

        countedAt = now;
    }

    /// <summary>The stored end time; a missing entry or "0" stands for none and gives now.</summary>
    private static bool TryReadEnd(string stored, DateTime now, out DateTime end)
    {
        end = now;
        if (!long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long serial))
        {
            return false;
        }

        if (serial == 0)
        {
            return true;
        }

        try
        {
            end = DateTime.FromBinary(serial);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}

/*
 * Checks the Countdown component's display, its single callback, stopping and hiding, and how it
 * accounts for time spent away. Each test gets its own scene, label and hand-set clock. Running
 * frames advances the countdown itself, while passing time on the clock alone imitates an app that
 * was frozen. Setting the time scale to 0 keeps frames from counting, which isolates the text or
 * the pause arithmetic. Pausing also goes through the shared key-value store, where the end time
 * is kept until the app resumes.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>
/// These tests touch process-wide state, Countdown.controller and KeyValueStore.Default. Sharing a
/// collection keeps them from running in parallel with other tests in it.
/// </summary>
[Collection("Statics")]
public sealed class CountdownTests : IDisposable
{
    /// <summary>
    /// Declared first because field initializers run in order, so the process state is set up
    /// before the scene exists. Dispose releases it after each test.
    /// </summary>
    private readonly GameProcessState _state = GameProcessState.Fresh();
    private readonly Scene _scene = new();
    private readonly Countdown _timer;
    private readonly Label _text;
    private readonly HandSetClock _clock = new();
    private int _finished;

    public CountdownTests()
    {
        var obj = _scene.CreateObject("Countdown");
        _text = obj.AddComponent<Label>();
        _timer = obj.AddComponent<Countdown>();
        _timer.text = _text;
        // The clock is replaced before the first frame, so no frame of the timer reads real time.
        _timer.steadyClock = _clock;
        _timer.stopTimer(true);
        _scene.RunFrames(1);
    }

    private void Start(float seconds, float timeScale = 1f)
    {
        // The scale is set before starting, so the very first frame already counts at the wanted
        // speed.
        _timer.timeScale = timeScale;
        _timer.startTimer(seconds, () => _finished++);
    }

    /// <summary>
    /// Seconds are rounded but never up to 60: 125.6 leaves 5.6 and shows 2:06, while 59.7 stays at
    /// 0:59. Green holds above 30 and yellow above 10; the limits themselves belong to the next
    /// colour, so 30 is yellow and 10 is red.
    /// </summary>
    [Theory]
    [InlineData(125.6f, "<color=#00FF00FF>2:06</color>")]
    [InlineData(60f, "<color=#00FF00FF>1:00</color>")]
    [InlineData(59.7f, "<color=#00FF00FF>0:59</color>")]
    [InlineData(45.3f, "<color=#00FF00FF>0:45</color>")]
    [InlineData(30.4f, "<color=#00FF00FF>0:30</color>")]
    [InlineData(30f, "<color=yellow>0:30</color>")]
    [InlineData(10.2f, "<color=yellow>0:10</color>")]
    [InlineData(10f, "<color=red>0:10</color>")]
    [InlineData(0.4f, "<color=red>0:00</color>")]
    [InlineData(0f, "<color=red>Time's up!</color>")]
    public void TextAndColourFollowTheTimeLeft(float left, string shown)
    {
        Start(left, timeScale: 0f); // counts nothing, so the frame shows exactly this time
        _scene.RunFrames(1);
        Assert.Equal(shown, _text.Text);
        Assert.Equal(0, _finished); // exactly 0 is not yet below 0
    }

    [Fact]
    public void CountsDownFromTheFirstFrameAndCallsBackOnceBelowZero()
    {
        Start(60f);
        _scene.RunFrames(1);
        // A single frame leaves slightly under 60 seconds, which rounding alone would turn into
        // 60; the cap shows 0:59.
        Assert.Equal("<color=#00FF00FF>0:59</color>", _text.Text);

        _scene.RunFor(59.95f);
        Assert.Equal(0, _finished);
        Assert.True(_timer.timeCountLeft > 0f);
        _scene.RunUntil(() => _finished > 0, 1f);
        Assert.True(_timer.timeCountLeft < 0f);
        Assert.True(_timer.stop);
        // The display fields are reset to zero although timeCountLeft itself stays below zero.
        Assert.Equal((0f, 0f), (_timer.minutes, _timer.seconds));

        // Further frames after the end must not call back again, because the timer stopped itself.
        _scene.RunFor(3f);
        Assert.Equal(1, _finished);
        Assert.Equal("<color=red>Time's up!</color>", _text.Text);

        // Started again, it counts and can call back again.
        Start(0.5f);
        _scene.RunFor(1f);
        Assert.Equal(2, _finished);
    }

    [Fact]
    public void ZeroLeftCallsBackOnTheNextFrameAndAStoppedOrHiddenTimerCountsNothing()
    {
        Start(0f, timeScale: 0f);
        _scene.RunFrames(1);
        Assert.Equal(0, _finished);
        // With the scale back at 1, the next frame takes the time from exactly 0 to below it, and
        // that is what triggers the callback.
        _timer.timeScale = 1f;
        _scene.RunFrames(1);
        Assert.Equal(1, _finished);

        Start(5f);
        // Passing false stops the count but leaves the object active, and the remaining 5 seconds
        // stay exact. The registered variant below also deactivates the object.
        _timer.stopTimer(false);
        _scene.RunFor(10f);
        Assert.True(_timer.Object.ActiveSelf);
        Assert.Equal(5f, _timer.timeCountLeft);

        Start(5f);
        Countdown.controller = _timer;
        Countdown.StopAndHideRegistered();
        Countdown.controller = null;
        Countdown.StopAndHideRegistered(); // none registered: nothing to do
        _scene.RunFor(10f);
        Assert.False(_timer.Object.ActiveSelf);
        Assert.Equal(5f, _timer.timeCountLeft);
        Assert.Equal(1, _finished);
    }

    /// <summary>
    /// Half a second is taken off besides the time away: 40 − 15 − 0.5 = 24.5. After 120 seconds
    /// the result is already −80, so nothing more comes off.
    /// </summary>
    [Theory]
    [InlineData(40f, 15.0, 24.5f, 0)]
    [InlineData(40f, 120.0, -80f, 1)]
    [InlineData(0.4f, 0.1, 0.3f, 0)] // half a second off only when more than that is left
    public void PausedTimeIsTakenOffOnResume(float left, double away, float expected, int finished)
    {
        Start(left, timeScale: 0f);
        _scene.RunFrames(1);
        using var log = EngineLog.Capture();
        _scene.SetPaused(true);
        // Pausing must store the end time as text that parses as a whole number, since resuming
        // reads it back from there.
        Assert.True(long.TryParse(KeyValueStore.Default.GetString(Countdown.EndTimeKey, ""), out _));
        _clock.Pass(away);
        _scene.SetPaused(false);
        Assert.Equal(left, _timer.timeCountLeft); // read back a frame later
        _scene.RunFrames(1);
        Assert.Equal(expected, _timer.timeCountLeft, 3);
        Assert.Equal(0, _finished); // a passed end shows on the next countdown step
        // Even at a time scale of 0 this step finds −80 below zero and calls back, so the callback
        // does not need the frame to take time off.
        _scene.RunFrames(1);
        Assert.Equal(finished, _finished);
        Assert.True(log.Contains("OnApplicationPause Called True"));
        Assert.True(log.Contains("OnApplicationPause Called False"));
    }

    /// <summary>
    /// Frozen with no pause step (stopped, or starved past the capped frame time), the timer still counts
    /// the time away, on the steady clock, and tells it before its next frame; a pause step's time away
    /// is taken off once, from the stored end.
    /// </summary>
    [Theory]
    [InlineData(15.0, false, 25f, 0)]
    [InlineData(45.0, false, -5f, 1)]
    [InlineData(15.0, true, 24.5f, 0)]
    public void TimeAwayIsCountedOnceWhetherOrNotThePauseStepsRan(double away, bool paused, float expected, int finished)
    {
        Start(40f);
        _scene.RunFrames(1);
        float before = _timer.timeCountLeft;
        if (paused)
        {
            _scene.SetPaused(true);
            _clock.Pass(away);
            _scene.SetPaused(false);
        }
        else
        {
            _clock.Pass(away);
            // SecondsLeft includes the time away at once, before any frame has run to bring
            // timeCountLeft up to date.
            Assert.Equal(before - (float)away, _timer.SecondsLeft, 3);
        }

        _scene.RunFrames(1);
        // Compared to one decimal, because the frames run at normal speed and take off a little
        // time of their own.
        Assert.Equal(expected, _timer.timeCountLeft, 1);
        // Without pause steps, the frame that notices the 45 seconds also calls back, one frame
        // sooner than after a resume from the stored end.
        Assert.Equal(finished, _finished);
    }

    /// <summary>
    /// A missing end time counts as "0", and both leave exactly 0 seconds, not the huge negative
    /// that an end far in the past would give. Text that is not a number is ignored and the timer
    /// keeps its 40 seconds.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData("0", 0f)]
    [InlineData("soon", 40f)]
    public void AMissingOrUnreadableEndTime(string? stored, float expected)
    {
        Start(40f, timeScale: 0f);
        _scene.RunFrames(1);
        _scene.SetPaused(true);
        if (stored is null)
        {
            KeyValueStore.Default.DeleteKey(Countdown.EndTimeKey);
        }
        else
        {
            KeyValueStore.Default.SetString(Countdown.EndTimeKey, stored);
        }

        _scene.SetPaused(false);
        // Two frames, because the stored end is applied only a frame after resuming.
        _scene.RunFrames(2);
        Assert.Equal(expected, _timer.timeCountLeft);
    }

    public void Dispose() => _state.Dispose();
}

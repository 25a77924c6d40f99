using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Animation;

/// <summary>
/// A state machine of clips driven by integer and float parameters. Every frame the first rule that holds picks
/// the state (a state entered anew starts at 0), then the state's clip advances by the frame time: events due
/// are called by name on the object's components, and a clip that does not loop raises <see cref="ClipEnded"/>
/// at its end and goes on to its next state. A state entered during a frame starts advancing in the next one,
/// so an event at 0.5 s fires in the frame 0.5 s after the one where the state began.
/// </summary>
public sealed class StateAnimator : SceneComponent
{
    private const double Tolerance = 1e-6;

    private readonly Dictionary<string, AnimState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimRule> _rules = [];
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private double _time;
    private double _firedUpTo;
    private long _enteredFrame = -1;
    private bool _ended;

    /// <summary>Playback rate of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimState? CurrentState { get; private set; }

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => (float)_time;

    public float NormalizedTime => CurrentState is { Length: > 0f } s ? (float)(_time / s.Length) : 0f;

    /// <summary>Raised when a clip reaches its end (every cycle of a looping one).</summary>
    public event Action<AnimState>? ClipEnded;

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public AnimState AddState(string name, float length, bool loop = true)
    {
        var state = new AnimState(name, length, loop);
        _states[name] = state;
        if (CurrentState is null)
        {
            Enter(state);
        }

        return state;
    }

    public AnimState? GetState(string name) => _states.GetValueOrDefault(name);

    public void AddRule(string state, Func<StateAnimator, bool> when, string? from = null) => _rules.Add(new AnimRule(state, when, from));

    /// <summary>Go to <paramref name="state"/> while the integer <paramref name="parameter"/> has <paramref name="value"/>.</summary>
    public void AddRule(string state, string parameter, int value, string? from = null) =>
        AddRule(state, a => a.GetInteger(parameter) == value, from);

    public void SetInteger(string name, int value) => _integers[name] = value;

    public int GetInteger(string name) => _integers.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Switches to the named state at once, at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            EngineLog.Error($"Animator on {Name} has no state \"{state}\"");
            return;
        }

        Enter(s, normalizedTime * s.Length);
    }

    private void Enter(AnimState state, double time = 0d)
    {
        CurrentState = state;
        _time = time;
        _firedUpTo = time - (2d * Tolerance);
        _ended = false;
        _enteredFrame = Object?.Scene.Clock.FrameCount ?? -1;
    }

    protected internal override void OnFrame()
    {
        ApplyRules();
        if (CurrentState is not null && Clock.FrameCount != _enteredFrame)
        {
            Advance(Clock.FrameTime * Speed * CurrentState.Speed);
        }
    }

    private void ApplyRules()
    {
        foreach (var rule in _rules)
        {
            if ((rule.From is null || rule.From == CurrentStateName) && rule.When(this))
            {
                if (rule.State != CurrentStateName && _states.TryGetValue(rule.State, out var s))
                {
                    Enter(s);
                }

                return;
            }
        }
    }

    private void Advance(double dt)
    {
        var state = CurrentState!;
        if (_ended || dt <= 0d)
        {
            return;
        }

        _time += dt;
        while (true)
        {
            bool reachedEnd = _time + Tolerance >= state.Length;
            FireUpTo(state, reachedEnd ? state.Length : _time);
            if (CurrentState != state || !IsAlive)
            {
                return; // an event moved the animator elsewhere
            }

            if (!reachedEnd)
            {
                return;
            }

            ClipEnded?.Invoke(state);
            if (CurrentState != state || !IsAlive)
            {
                return;
            }

            if (!state.Loop || state.Length <= 0f)
            {
                _time = state.Length;
                _ended = true;
                if (state.Next is not null && _states.TryGetValue(state.Next, out var next))
                {
                    Enter(next);
                }

                return;
            }

            _time = Math.Max(0d, _time - state.Length);
            _firedUpTo = -2d * Tolerance;
        }
    }

    private void FireUpTo(AnimState state, double upTo)
    {
        foreach (var e in state.Events)
        {
            if (e.Time > _firedUpTo + Tolerance && e.Time <= upTo + Tolerance)
            {
                _firedUpTo = e.Time;
                AnimEvents.Fire(Object, e);
                if (CurrentState != state || !IsAlive)
                {
                    return;
                }
            }
        }

        _firedUpTo = Math.Max(_firedUpTo, upTo);
    }
}

namespace Ainigma.Platform.Ui;

/// <summary>A tween: <see cref="Apply"/> gets the eased progress from 0 to 1; <see cref="OnEnd"/> runs once at 1.</summary>
public sealed class AnimationClip
{
    public AnimationClip(double duration, Action<float> apply, Action? onEnd = null)
    {
        Duration = Math.Max(0, duration);
        Apply = apply;
        OnEnd = onEnd;
    }

    public double Duration { get; }
    public Action<float> Apply { get; }
    public Action? OnEnd { get; }

    public static float Ease(float t) => t * t * (3 - 2 * t);
}

/// <summary>
/// Named trigger and boolean parameters that start tweens set up by the screen layout. One tween plays at a time;
/// starting another finishes nothing and simply takes over from where the object stands.
/// </summary>
public sealed class Animator
{
    private readonly Dictionary<string, AnimationClip> _triggers = new();
    private readonly Dictionary<(string, bool), AnimationClip> _bools = new();
    private readonly Dictionary<string, bool> _boolValues = new();
    private readonly Dictionary<string, int> _triggerCounts = new();
    private AnimationClip? _playing;
    private double _startedAt;
    private bool _startPending;

    public Animator OnTrigger(string name, AnimationClip clip)
    {
        _triggers[name] = clip;
        return this;
    }

    public Animator OnBool(string name, bool value, AnimationClip clip)
    {
        _bools[(name, value)] = clip;
        return this;
    }

    public void SetTrigger(string name)
    {
        _triggerCounts[name] = TriggerCount(name) + 1;
        if (_triggers.TryGetValue(name, out var clip)) Play(clip);
    }

    public void SetBool(string name, bool value)
    {
        _boolValues[name] = value;
        if (_bools.TryGetValue((name, value), out var clip)) Play(clip);
    }

    public bool GetBool(string name) => _boolValues.TryGetValue(name, out var v) && v;

    /// <summary>How often a trigger was set since the screen opened.</summary>
    public int TriggerCount(string name) => _triggerCounts.TryGetValue(name, out var n) ? n : 0;

    public bool IsPlaying => _playing != null;

    private void Play(AnimationClip clip)
    {
        _playing = clip;
        _startPending = true;
        clip.Apply(0);
    }

    /// <summary>Moves the playing tween to the time given; called by the runtime once per frame.</summary>
    internal void Advance(double now)
    {
        if (_playing == null) return;
        if (_startPending)
        {
            _startedAt = now;
            _startPending = false;
        }
        var clip = _playing;
        double t = clip.Duration <= 0 ? 1 : (now - _startedAt) / clip.Duration;
        clip.Apply(AnimationClip.Ease((float)Math.Clamp(t, 0, 1)));
        if (t >= 1)
        {
            _playing = null;
            clip.OnEnd?.Invoke();
        }
    }
}

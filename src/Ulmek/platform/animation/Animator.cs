using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// A small state machine of authored states. Things to be aware of:
/// - It enters <see cref="DefaultState"/> (or the first state) when it first wakes, unless a state was played before.
/// - Every frame it advances the state's time by the frame time × <see cref="speed"/> (real time with
///   <see cref="UnscaledTime"/>), writes the state's frame and eased value, then takes the first authored transition
///   whose condition holds (the new state shows its start at once). A disabled animator stands still.
/// - Triggers stay set until a transition uses them or they are reset; bools keep their value.
/// - <see cref="Play"/> of the state already playing goes on from where it is, so a look that is refreshed often
///   does not stutter.
/// </summary>
public sealed class Animator : Component
{
    const int MaxTransitionsPerFrame = 8;

    public AnimatorState[] States = Array.Empty<AnimatorState>();
    public AnimatorTransition[] Transitions = Array.Empty<AnimatorTransition>();
    /// <summary>The state entered at start; empty for the first of <see cref="States"/>.</summary>
    public string DefaultState = "";
    public bool UnscaledTime;
    public float speed = 1f;

    AnimatorState? _current;
    double _time;
    readonly Dictionary<string, bool> _bools = new();
    readonly HashSet<string> _triggers = new();
    readonly List<Component> _alphaTargets = new();
    ISpriteTarget? _spriteTarget;

    public string currentStateName => _current?.Name ?? "";

    /// <summary>Time in the current state over its length: 1 at the end of its first play, growing on while it loops or holds.</summary>
    public float normalizedTime => _current == null ? 0f : _current.Length > 0f ? (float)(_time / _current.Length) : 1f;

    protected internal override void Awake()
    {
        foreach (var t in Transitions)
            if (t != null && FindState(t.To) == null)
                Log.Warning($"Animator of '{name}': a transition leads to the unknown state \"{t.To}\".");
        if (_current != null) return;
        var start = DefaultState.Length > 0 ? FindState(DefaultState) : States.Length > 0 ? States[0] : null;
        if (start == null && DefaultState.Length > 0) Log.Warning($"Animator of '{name}' has no state \"{DefaultState}\".");
        if (start != null) Enter(start);
    }

    protected internal override void Update() => Advance(UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Switches to the named state at its start (or goes on with it when it is already playing).</summary>
    public void Play(string stateName)
    {
        var state = FindState(stateName);
        if (state == null) { Log.Warning($"Animator of '{name}' has no state \"{stateName}\"."); return; }
        if (state == _current) return;
        Enter(state);
    }

    /// <summary>Goes back to the start of <see cref="DefaultState"/> (or the first state), even when it is playing.</summary>
    public void PlayDefaultState()
    {
        var start = DefaultState.Length > 0 ? FindState(DefaultState) : States.Length > 0 ? States[0] : null;
        if (start != null) Enter(start);
    }

    public void SetTrigger(string trigger) => _triggers.Add(trigger);
    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);
    public bool GetTrigger(string trigger) => _triggers.Contains(trigger);
    public void SetBool(string parameter, bool value) => _bools[parameter] = value;
    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var v) && v;

    internal void Advance(float dt)
    {
        if (_current == null) return;
        _time = Math.Max(0, _time + (double)dt * speed);
        // The state that is being left still shows where it got to (its end, when it leaves at its exit time).
        ApplyClip();
        for (int i = 0; i < MaxTransitionsPerFrame; i++)
        {
            var next = NextState();
            if (next == null) break;
            Enter(next);
        }
    }

    AnimatorState? NextState()
    {
        foreach (var t in Transitions)
        {
            if (t == null) continue;
            bool anyState = t.From.Length == 0;
            if (!anyState && t.From != _current!.Name) continue;
            bool holds = t.Condition switch
            {
                TransitionCondition.Trigger => _triggers.Contains(t.Parameter),
                TransitionCondition.Bool => GetBool(t.Parameter) == t.BoolValue,
                _ => normalizedTime >= t.ExitTime,
            };
            if (!holds) continue;
            var to = FindState(t.To);
            if (to == null) continue;
            // A rule from any state that leads to the state already playing would otherwise restart it every frame.
            if (anyState && to == _current && t.Condition != TransitionCondition.Trigger) continue;
            if (t.Condition == TransitionCondition.Trigger) _triggers.Remove(t.Parameter);
            return to;
        }
        return null;
    }

    void Enter(AnimatorState state)
    {
        _current = state;
        _time = 0;
        _alphaTargets.Clear();
        if (state.Animates == AnimatorStateValue.Alpha)
        {
            gameObject.CollectInChildren(_alphaTargets, includeInactive: false);
            _alphaTargets.RemoveAll(c => c is not (IAlphaGroup or IColorTarget));
        }
        _spriteTarget = state.Frames.Length > 0 ? GetComponent<ISpriteTarget>() : null;
        ApplyClip();
    }

    void ApplyClip()
    {
        var s = _current!;
        float n = normalizedTime;
        float t = s.Loop ? n - MathF.Floor(n) : MathF.Min(n, 1f);

        if (_spriteTarget != null && s.Frames.Length > 0 && (_spriteTarget is not EngineObject o || o.IsAlive))
        {
            var frame = s.Frames[Math.Min((int)(t * s.Frames.Length), s.Frames.Length - 1)];
            if (!ReferenceEquals(_spriteTarget.sprite, frame)) _spriteTarget.sprite = frame;
        }

        if (s.Animates == AnimatorStateValue.None) return;
        float value = t >= 1f ? s.To : s.From + (s.To - s.From) * Easing.Evaluate(s.Ease, t);
        if (s.Animates == AnimatorStateValue.Scale) { transform.localScale = new Vector3(value); return; }
        for (int i = 0; i < _alphaTargets.Count; i++)
        {
            var c = _alphaTargets[i];
            if (!c.IsAlive) continue;
            if (c is IAlphaGroup g) g.alpha = value;
            if (c is IColorTarget ct) ct.color = ct.color with { a = value };
        }
    }

    AnimatorState? FindState(string stateName)
    {
        foreach (var s in States) if (s != null && s.Name == stateName) return s;
        return null;
    }
}

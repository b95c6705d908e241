namespace Ulmek.Platform;

/// <summary>
/// Advances every running tween once a frame, after the sequences and before LateUpdate. It joins the frame
/// loop when the first tween is made (again after an engine reset). A tween made during a frame first moves in
/// the next one, so it never spends time that passed before it existed.
/// </summary>
internal sealed class TweenSystem : IFrameSystem
{
    static TweenSystem? _current;
    readonly List<Tween> _tweens = new();

    public static TweenSystem Current
    {
        get
        {
            if (_current == null) { _current = new TweenSystem(); Engine.AddSystem(_current); }
            return _current;
        }
    }

    /// <summary>Tweens held (running, or finished this frame and not yet dropped).</summary>
    public static int Count => _current?._tweens.Count ?? 0;

    public void Add(Tween tween)
    {
        if (tween.Property != TweenProperty.None)
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var other = _tweens[i];
                if (other.IsPlaying && other.Property == tween.Property && ReferenceEquals(other.Target, tween.Target)
                    && other.PropertyName == tween.PropertyName)
                    other.Kill();
            }
        }
        _tweens.Add(tween);
    }

    public int KillAll(object target, bool complete)
    {
        int hits = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying || !t.Targets(target)) continue;
            if (!t.IsActive) { t.Abort(); continue; }
            t.Kill(complete);
            hits++;
        }
        return hits;
    }

    void IFrameSystem.OnTweens()
    {
        int count = _tweens.Count;
        if (count == 0) return;
        int frame = Time.frameCount;
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.CreatedFrame == frame || !t.IsPlaying) continue;
                try { t.Advance(t.Unscaled ? unscaled : scaled); }
                catch (Exception ex)
                {
                    t.Abort();
                    if (Engine.RethrowSequenceExceptions) throw;
                    Log.Error($"A tween of '{t.Target}' failed: {ex}");
                }
            }
        }
        finally { DropFinished(); }
    }

    void DropFinished()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying) continue;
            _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    void IFrameSystem.OnReset()
    {
        foreach (var t in _tweens) t.Abort();
        _tweens.Clear();
        if (_current == this) _current = null;
    }
}

/*
 * Runs enumerator routines as timed sequences, each owned by a component and known outside by its
 * handle. Start runs a routine up to its first wait; RunFrame and RunEndOfFrame then test each
 * stored wait and let Advance continue those that are over. Handle.IsRunning is the shared truth:
 * clearing it stops a sequence, releases whoever waits on the handle and marks the entry for
 * removal. RunFrame relies on Time being advanced between calls, as the frame and time waits
 * compare against it.
 */
using System.Collections;

namespace Ulmek.Platform;

/// <summary>Waits a number of seconds of scaled time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes at the end of the current frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running timed sequence; stop it through its owner. Handles are never reused.</summary>
public sealed class SequenceHandle
{
    /// <summary>
    /// Shared by all handles, so ids start at 1 and don't repeat.
    /// </summary>
    static long _next;
    public long Id { get; } = Interlocked.Increment(ref _next);
    public bool IsRunning { get; internal set; } = true;
    public Component Owner { get; }
    internal SequenceHandle(Component owner) => Owner = owner;
}

internal sealed class SequenceRunner
{
    enum WaitKind { None, NextFrame, Scaled, Realtime, EndOfFrame, Handle }

    sealed class Sequence
    {
        /// <summary>
        /// The routine being stepped is on top, with those that yielded it waiting below.
        /// </summary>
        public readonly Stack<IEnumerator> Stack = new();
        public required SequenceHandle Handle;
        public WaitKind Wait;
        /// <summary>
        /// The frame in which the wait began; WaitUntil is read on the game clock or the real one,
        /// depending on Wait.
        /// </summary>
        public int WaitFrame;
        public double WaitUntil;
        public SequenceHandle? WaitingOn;
    }

    readonly List<Sequence> _running = new();
    Sequence[] _buffer = new Sequence[32];

    public int Count => _running.Count;

    public SequenceHandle Start(Component owner, IEnumerator routine)
    {
        var seq = new Sequence { Handle = new SequenceHandle(owner) };
        seq.Stack.Push(routine);
        // Listed before its first step, so the routine can be stopped by its owner from inside
        // that step. A routine that never waits has ended by the time Start returns, and the next
        // Run sweeps out its entry.
        _running.Add(seq);
        Advance(seq);
        return seq.Handle;
    }

    public void Stop(SequenceHandle? handle)
    {
        if (handle == null || !handle.IsRunning) return;
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Handle == (object)handle) { Finish(_running[i]); _running.RemoveAt(i); return; }
        // Reached when this runner doesn't list the handle; it is still marked as ended, so
        // nothing goes on waiting for it.
        handle.IsRunning = false;
    }

    public void StopAllOf(Component owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_running[i].Handle.Owner, owner)) continue;
            Finish(_running[i]);
            _running.RemoveAt(i);
        }
    }

    public void StopAll()
    {
        foreach (var s in _running) Finish(s);
        _running.Clear();
    }

    static void Finish(Sequence s) { s.Handle.IsRunning = false; s.Stack.Clear(); }

    /// <summary>Resumes every sequence whose frame, scaled, real-time or sequence wait is over.</summary>
    public void RunFrame() => Run(endOfFrame: false);

    /// <summary>Resumes the sequences waiting for the end of the frame.</summary>
    public void RunEndOfFrame() => Run(endOfFrame: true);

    void Run(bool endOfFrame)
    {
        int count = _running.Count;
        if (count == 0) return;
        if (_buffer.Length < count) _buffer = new Sequence[Math.Max(count, _buffer.Length * 2)];
        // Steps may start or stop sequences, so the pass walks a copy. One started during it has
        // already taken its first step in Start and waits for a later pass.
        _running.CopyTo(_buffer);
        int frame = Time.frameCount;
        for (int i = 0; i < count; i++)
        {
            var s = _buffer[i]; _buffer[i] = null!;
            if (!s.Handle.IsRunning) continue;
            // A frame or time wait lasts at least until the next frame, even for 0 seconds: null
            // yielded in frame 10 resumes in frame 11. A handle wait has no such rule and can end
            // in the same pass as the sequence it waits for.
            bool ready = endOfFrame
                ? s.Wait == WaitKind.EndOfFrame
                : s.Wait switch
                {
                    WaitKind.NextFrame => frame > s.WaitFrame,
                    WaitKind.Scaled => frame > s.WaitFrame && Time.timeAsDouble >= s.WaitUntil,
                    WaitKind.Realtime => frame > s.WaitFrame && Time.unscaledTimeAsDouble >= s.WaitUntil,
                    WaitKind.Handle => !s.WaitingOn!.IsRunning,
                    _ => false,
                };
            if (ready) Advance(s);
        }
        // Ended entries are removed only now, backwards, so that indices stay valid.
        for (int i = _running.Count - 1; i >= 0; i--)
            if (!_running[i].Handle.IsRunning) _running.RemoveAt(i);
    }

    void Advance(Sequence s)
    {
        s.Wait = WaitKind.None;
        s.WaitingOn = null;
        // Goes on within the same call until a routine asks for a real wait, so entering or
        // leaving a nested routine costs no frame.
        while (s.Handle.IsRunning && s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                // Ended before the exception is rethrown or logged, so a failed sequence isn't
                // resumed and those waiting on it go on.
                Finish(s);
                if (Engine.RethrowSequenceExceptions) throw;
                Log.Error($"A sequence of '{s.Handle.Owner.gameObject.name}' failed: {ex}");
                return;
            }
            if (!s.Handle.IsRunning) return; // stopped from inside its own step
            // The finished routine gives way to the one that yielded it, which continues at once.
            if (!more) { s.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: s.Wait = WaitKind.NextFrame; s.WaitFrame = Time.frameCount; return;
                // At game time 4.0 a wait of 0.5 ends in the first later frame whose time is 4.5
                // or more.
                case WaitForSeconds w: s.Wait = WaitKind.Scaled; s.WaitFrame = Time.frameCount; s.WaitUntil = Time.timeAsDouble + w.Seconds; return;
                case WaitForSecondsRealtime w: s.Wait = WaitKind.Realtime; s.WaitFrame = Time.frameCount; s.WaitUntil = Time.unscaledTimeAsDouble + w.Seconds; return;
                case WaitForEndOfFrame: s.Wait = WaitKind.EndOfFrame; return;
                case SequenceHandle h:
                    // A sequence that has already ended is no wait at all.
                    if (!h.IsRunning) continue;
                    s.Wait = WaitKind.Handle; s.WaitingOn = h; return;
                case IEnumerator nested: s.Stack.Push(nested); continue;
                default:
                    Finish(s);
                    throw new InvalidOperationException($"A sequence of '{s.Handle.Owner.gameObject.name}' yielded an unknown value of type {top.Current.GetType().Name}.");
            }
        }
        // The outermost routine has run out, which is the normal end.
        if (s.Stack.Count == 0) s.Handle.IsRunning = false;
    }
}

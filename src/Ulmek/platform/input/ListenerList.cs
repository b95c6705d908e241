namespace Ulmek.Platform;

/// <summary>
/// Handlers of an input message. Invoking walks a snapshot, so a handler may subscribe or unsubscribe others;
/// handlers of destroyed objects are dropped instead of called.
/// </summary>
internal sealed class ListenerList<T>
{
    readonly List<Action<T>> _handlers = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    int _snapshotCount;
    bool _dirty;

    public int Count => _handlers.Count;

    public void Add(Action<T> handler) { _handlers.Add(handler); _dirty = true; }
    public void Remove(Action<T> handler) { if (_handlers.Remove(handler)) _dirty = true; }
    public void Clear() { _handlers.Clear(); _dirty = true; }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            if (_snapshot.Length < _handlers.Count) _snapshot = new Action<T>[Math.Max(_handlers.Count, _snapshot.Length * 2)];
            Array.Clear(_snapshot);
            _handlers.CopyTo(_snapshot);
            _snapshotCount = _handlers.Count;
            _dirty = false;
        }
        for (int i = 0; i < _snapshotCount; i++)
        {
            var handler = _snapshot[i];
            if (handler.Target is EngineObject owner && owner == null) { Remove(handler); continue; }
            // Unsubscribed by an earlier handler of this same message.
            if (_dirty && !_handlers.Contains(handler)) continue;
            handler(value);
        }
    }
}

/*
 * Passes each logged line to the registered sinks, then to the capture open on the current async
 * flow. Sinks are shared by the whole process, while captures form a chain through the one that
 * was open before. Dispose nested captures innermost first, on the flow that opened them, or the
 * wrong one becomes current.
 */
namespace Ulmek.Platform;

public enum LogLevel { Trace, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's three-level log. Sinks receive every line; tests capture lines with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    static readonly List<Action<LogEntry>> _sinks = new();
    static readonly object _lock = new();

    public static void Trace(string message) => Write(LogLevel.Trace, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Action<LogEntry>[] sinks;
        // The sinks run on a copy, outside the lock, so a sink may add or remove sinks without
        // breaking the loop.
        lock (_lock) sinks = _sinks.ToArray();
        foreach (var sink in sinks) sink(entry);
        LogCapture.Current?.Add(entry);
    }

    public static void AddSink(Action<LogEntry> sink) { lock (_lock) _sinks.Add(sink); }
    public static void RemoveSink(Action<LogEntry> sink) { lock (_lock) _sinks.Remove(sink); }

    /// <summary>Captures the lines logged on this async flow until disposed (tests run in parallel).</summary>
    public static LogCapture Capture() => new();
}

public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Tasks started while a capture is open inherit it, so several threads can add to one capture;
    /// hence the lock on its entries.
    /// </summary>
    static readonly AsyncLocal<LogCapture?> _current = new();
    internal static LogCapture? Current => _current.Value;

    readonly LogCapture? _previous;
    readonly List<LogEntry> _entries = new();

    internal LogCapture()
    {
        _previous = _current.Value;
        _current.Value = this;
    }

    /// <summary>
    /// Returns a copy, so a list already taken does not grow with later lines.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
    public IEnumerable<string> Traces => Entries.Where(e => e.Level == LogLevel.Trace).Select(e => e.Message);
    public bool Contains(string message) => Entries.Any(e => e.Message == message);
    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    /// <summary>
    /// With B opened inside A, a line lands in B and then in A.
    /// </summary>
    internal void Add(LogEntry entry) { lock (_entries) _entries.Add(entry); _previous?.Add(entry); }

    /// <summary>
    /// The entries stay readable afterwards.
    /// </summary>
    public void Dispose() => _current.Value = _previous;
}

using Ulmek.Platform;

namespace Ulmek.Desktop;

/// <summary>The host's log sink: every line to stderr and to log.txt in the data folder (written anew each run).</summary>
public sealed class LogFile : IDisposable
{
    readonly TextWriter _stderr;
    readonly StreamWriter? _file;
    readonly Action<LogEntry> _sink;

    public string? FilePath { get; }

    public LogFile(string dataDirectory, TextWriter stderr)
    {
        _stderr = stderr;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            FilePath = Path.Combine(dataDirectory, "log.txt");
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"[Warning] The log file couldn't be opened in {dataDirectory}: {e.Message}");
            FilePath = null;
        }
        _sink = Write;
        Log.AddSink(_sink);
    }

    void Write(LogEntry entry)
    {
        string line = $"[{entry.Level}] {entry.Message}";
        lock (_stderr) _stderr.WriteLine(line);
        if (_file == null) return;
        lock (_file)
        {
            try { _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}"); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        _file?.Dispose();
    }
}

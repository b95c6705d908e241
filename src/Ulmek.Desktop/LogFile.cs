using Ulmek.Platform;

namespace Ulmek.Desktop;

/// <summary>
/// The host's log sink: every line to stderr and to log.txt in the data folder. Each launch starts log.txt anew
/// with a header (version, platform, window); the previous launch's log is kept as log.prev.txt, as that is
/// the one a player sends with a fault.
/// </summary>
public sealed class LogFile : IDisposable
{
    readonly TextWriter _stderr;
    readonly StreamWriter? _file;
    readonly Action<LogEntry> _sink;

    public string? FilePath { get; }

    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.prev.txt";

    public LogFile(string dataDirectory, TextWriter stderr, string? header = null)
    {
        _stderr = stderr;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            FilePath = Path.Combine(dataDirectory, FileName);
            if (File.Exists(FilePath)) File.Move(FilePath, Path.Combine(dataDirectory, PreviousFileName), overwrite: true);
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            if (header != null) _file.WriteLine(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"[Warning] The log file couldn't be opened in {dataDirectory}: {e.Message}");
            FilePath = null;
        }
        _sink = Write;
        Log.AddSink(_sink);
    }

    /// <summary>The first line of a launch's log.</summary>
    public static string Header(string version, string display) =>
        $"{version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}), "
        + $".NET {Environment.Version}, {display}, started {DateTime.Now:yyyy-MM-dd HH:mm:ss}";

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

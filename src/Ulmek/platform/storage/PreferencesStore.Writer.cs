namespace Ulmek.Platform;

// The disk side of the store. Forcing a file to the disk can take tens of milliseconds on a slow laptop, and
// the game saves at every arrival in a zone, so a save made in play only serializes its keys on the game's
// thread (the state at the call) and hands the bytes to one writer thread shared by every store, which does
// the temp file, the fsync and the rename. Each store has three buffers taking turns (the one the game
// fills, the one waiting for the writer, the one being written), so steady saves allocate nothing. A
// snapshot still waiting when a newer one comes is dropped: only the latest needs to reach the disk, and
// the file is always a whole earlier flush or a whole later one.
public sealed partial class PreferencesStore
{
    // Guards everything the game's thread and the writer hand over, in every store; waits sleep on it.
    static readonly object Gate = new();
    // Stores whose waiting snapshot the writer has still to take, in the order they were saved.
    static readonly Queue<PreferencesStore> Queued = new();
    // Stores with a snapshot waiting or a write under way: what a wait for a file looks at.
    static readonly List<PreferencesStore> Busy = new();
    static Thread? _writer;

    static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    readonly string _fileKey;

    // Under Gate.
    byte[] _waiting = [];
    int _waitingLength;
    ExecutionContext? _waitingContext;
    bool _hasWaiting, _queued, _writing, _busy;
    // In Flush, waiting for its turn at the file: busy for those who wait for the file.
    bool _flushing;

    // The writer's own while it writes.
    byte[] _written = [];
    int _writtenLength;

    /// <summary>
    /// Writes every key now and returns once they are on the disk: a temp file, forced to the disk, then renamed
    /// over the old file. A save still waiting is dropped (this one is newer) and a write under way to the same
    /// file finishes first, so writes land in the order they were asked for. For the moments the file must be
    /// on the disk before going on, such as quitting.
    /// </summary>
    public void Flush()
    {
        int length = Serialize();
        lock (Gate)
        {
            _hasWaiting = false;
            _waitingContext = null;
            _flushing = true;
            Track();
            while (_writing || OtherWorkOn(this)) Monitor.Wait(Gate);
            _flushing = false;
            _writing = true;
            Track();
        }
        try { Write(_buffer, length); }
        finally { EndWrite(); }
    }

    /// <summary>
    /// Takes the keys as they are now and writes them off the game's thread, with the same guarantees as
    /// <see cref="Flush"/>. A failure is logged ("Could not write the preferences file ...") where this call
    /// logs, as the write ends. <see cref="WaitForWrites"/> waits for it.
    /// </summary>
    public void FlushInBackground()
    {
        int length = Serialize();
        // The write logs on this call's flow, so a failure reaches whoever captures this thread's log.
        var context = ExecutionContext.Capture();
        lock (Gate)
        {
            (_buffer, _waiting) = (_waiting, _buffer);
            _waitingLength = length;
            _waitingContext = context;
            _hasWaiting = true;
            if (!_queued && !_writing) Enqueue();
            Track();
            StartWriter();
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Returns once no save for this store's file (made by this store or another on the same folder) is waiting or being written.</summary>
    public void WaitForWrites()
    {
        lock (Gate)
            while (AnyBusyOn(_fileKey)) Monitor.Wait(Gate);
    }

    /// <summary>Returns once no save of any store is waiting or being written. Runs as the process exits, so a save on its way is never cut off.</summary>
    public static void WaitForAllWrites()
    {
        lock (Gate)
            while (Busy.Count > 0) Monitor.Wait(Gate);
    }

    void Write(byte[] bytes, int length)
    {
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes, 0, length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the preferences file {FilePath}: {e.Message}");
            TryDelete(temp);
        }
    }

    void Enqueue()
    {
        Queued.Enqueue(this);
        _queued = true;
    }

    void EndWrite()
    {
        lock (Gate)
        {
            _writing = false;
            if (_hasWaiting && !_queued) Enqueue();
            Track();
            Monitor.PulseAll(Gate);
        }
    }

    void Track()
    {
        bool busy = _hasWaiting || _writing || _flushing;
        if (busy == _busy) return;
        _busy = busy;
        if (busy) Busy.Add(this);
        else Busy.Remove(this);
    }

    static bool AnyBusyOn(string fileKey)
    {
        foreach (var store in Busy)
            if (string.Equals(store._fileKey, fileKey, PathComparison)) return true;
        return false;
    }

    // A snapshot waiting or a write under way for the same file, in another store (two flushes waiting
    // for their turn do not wait for each other).
    static bool OtherWorkOn(PreferencesStore store)
    {
        foreach (var other in Busy)
            if (other != store && (other._hasWaiting || other._writing) && string.Equals(other._fileKey, store._fileKey, PathComparison)) return true;
        return false;
    }

    static bool OtherWritingOn(PreferencesStore store)
    {
        foreach (var other in Busy)
            if (other != store && other._writing && string.Equals(other._fileKey, store._fileKey, PathComparison)) return true;
        return false;
    }

    static void StartWriter()
    {
        if (_writer != null) return;
        // A background thread, so it never keeps the game open; the exit waits for what it has left instead.
        _writer = new Thread(WriteInTurn) { IsBackground = true, Name = "Preferences writer" };
        _writer.UnsafeStart();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForAllWrites();
    }

    static readonly ContextCallback WriteTaken = state =>
    {
        var store = (PreferencesStore)state!;
        // Nothing may end the writer: any failure of the write is reported as one.
        try { store.Write(store._written, store._writtenLength); }
        catch (Exception e) { Log.Error($"Could not write the preferences file {store.FilePath}: {e.Message}"); }
    };

    static void WriteInTurn()
    {
        while (true)
        {
            PreferencesStore store;
            ExecutionContext? context;
            lock (Gate)
            {
                while (Queued.Count == 0) Monitor.Wait(Gate);
                store = Queued.Dequeue();
                store._queued = false;
                // A flush of the store itself or of another on the same file goes first.
                while (store._hasWaiting && (store._writing || OtherWritingOn(store))) Monitor.Wait(Gate);
                // Nothing left: a flush wrote a newer state meanwhile.
                if (!store._hasWaiting) continue;
                (store._written, store._waiting) = (store._waiting, store._written);
                store._writtenLength = store._waitingLength;
                context = store._waitingContext;
                store._waitingContext = null;
                store._hasWaiting = false;
                store._writing = true;
            }
            try
            {
                if (context != null) ExecutionContext.Run(context, WriteTaken, store);
                else WriteTaken(store);
            }
            catch (Exception)
            {
                // Only a log sink failing on the error line can land here; the writer carries on.
            }
            finally { store.EndWrite(); }
        }
    }
}

using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>
/// Sound for one test: a recording headless backend and, when given, an events.json of the test's own in the
/// game's temp folder. Dispose it (using) to put the game's backend and audio folder back.
/// </summary>
public sealed class TestAudio : IDisposable
{
    readonly IAudioBackend _previousBackend = Audio.Backend;
    readonly string _previousFolder = Audio.ContentFolder;

    public HeadlessAudioBackend Backend { get; } = new();
    public string Folder { get; }
    public string EventsFile => Path.Combine(Folder, "events.json");

    /// <param name="eventsJson">The events file's text; null to leave the folder without one.</param>
    public TestAudio(TestGame game, string? eventsJson)
    {
        Folder = Path.Combine(game.DataFolder, "audio");
        Directory.CreateDirectory(Folder);
        if (eventsJson != null) File.WriteAllText(EventsFile, eventsJson);
        Audio.Backend = Backend;
        Audio.ContentFolder = Folder;
        // A scene helper that never disposes its sound still puts the game's back when its test game ends: the
        // folder is deleted with the game's, and the next test would read sounds from nowhere.
        _game = game;
        TestGame.OnEnd += _onEnd = ended => { if (ReferenceEquals(ended, _game)) Dispose(); };
    }

    readonly TestGame _game;
    readonly Action<TestGame> _onEnd;
    bool _disposed;

    public IEnumerable<AudioCall> Plays => Backend.Calls.Where(c => c.Kind == AudioCallKind.Play);
    public AudioCall LastPlay => Plays.Last();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        TestGame.OnEnd -= _onEnd;
        Audio.Backend = _previousBackend;
        Audio.ContentFolder = _previousFolder;
    }
}

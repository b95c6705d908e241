using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// The game's sound: named events declared in content/audio/events.json, played once or as instances, on
/// four volume buses. Things to be aware of:
/// - A null or empty event name does nothing; an unknown one warns once per name and does nothing.
/// - A missing or malformed events.json is reported once and the game goes on without sound.
/// - The sound itself comes from <see cref="Backend"/>: headless (recording) unless the host installs its own.
/// - Fades run on unscaled time, so a paused game still finishes its fade-outs.
/// </summary>
public static class Audio
{
    public const string MasterBus = "vca:/MASTER";
    public const string MusicBus = "vca:/MUSIC";
    public const string AmbienceBus = "vca:/AMBIENCE";
    public const string SfxBus = "vca:/SFX";
    public static readonly IReadOnlyList<string> BusPaths = new[] { MasterBus, MusicBus, AmbienceBus, SfxBus };

    static readonly Dictionary<string, AudioBus> _buses = BusPaths.ToDictionary(p => p, p => new AudioBus(p, attached: true), StringComparer.Ordinal);
    static readonly Dictionary<string, AudioBus> _unknownBuses = new(StringComparer.Ordinal);
    static readonly AudioBus _master = _buses[MasterBus];
    static readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    static readonly List<EventInstance> _playing = new();
    static readonly AudioSystem _system = new();
    static bool _systemAdded;

    static IAudioBackend _backend = new HeadlessAudioBackend();
    static Dictionary<string, SoundEventInfo>? _events;
    static bool _eventsRead;

    static string _folder = Path.Combine(AppContext.BaseDirectory, "content", "audio");

    /// <summary>Installing a backend stops every voice of the previous one.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var old = _backend;
            if (ReferenceEquals(old, value)) return;
            foreach (var instance in _playing) { instance.Abandon(old); instance._tracked = false; }
            _playing.Clear();
            _backend = value ?? new HeadlessAudioBackend();
        }
    }

    /// <summary>The folder holding events.json and the sound files; setting it reads the events again on next use.</summary>
    public static string ContentFolder
    {
        get => _folder;
        set { _folder = value; _eventsRead = false; _events = null; }
    }

    public static string EventsFile => Path.Combine(_folder, "events.json");

    /// <summary>Reads events.json now; false (with the error logged) when the game has no sound.</summary>
    public static bool LoadEvents()
    {
        _events = SoundEventTable.Load(EventsFile);
        _eventsRead = true;
        return _events != null;
    }

    /// <summary>The declared event, or null; unknown names are not reported here.</summary>
    public static SoundEventInfo? GetEvent(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return null;
        if (!_eventsRead) LoadEvents();
        return _events != null && _events.TryGetValue(eventName, out var info) ? info : null;
    }

    /// <summary>A 2D sound played to its end.</summary>
    public static void PlayOneShot(string? eventName) => PlayOneShot(eventName, null);

    /// <summary>A sound played to its end at a world point.</summary>
    public static void PlayOneShot(string? eventName, Vector3 position) => PlayOneShot(eventName, (Vector3?)position);

    static void PlayOneShot(string? eventName, Vector3? position)
    {
        var info = Resolve(eventName);
        if (info == null) return;
        var instance = new EventInstance(eventName!, info) { position = position };
        instance.Start();
        instance.Release();
    }

    /// <summary>A stopped instance of the event; an invalid one for an unknown event.</summary>
    public static EventInstance CreateInstance(string? eventName)
    {
        var info = Resolve(eventName);
        return new EventInstance(eventName ?? "", info);
    }

    /// <summary>One of the four buses; an unknown path warns once and gets a bus that controls nothing.</summary>
    public static AudioBus GetBus(string path)
    {
        EnsureSystem();
        if (_buses.TryGetValue(path, out var bus)) return bus;
        if (!_unknownBuses.TryGetValue(path, out bus))
        {
            Log.Warning($"Unknown audio bus '{path}'; it controls no sound.");
            _unknownBuses[path] = bus = new AudioBus(path, attached: false);
        }
        return bus;
    }

    public static bool IsBusPath(string path) => _buses.ContainsKey(path);

    static SoundEventInfo? Resolve(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return null;
        EnsureSystem();
        var info = GetEvent(eventName);
        // Without an events file the one error already says why nothing sounds.
        if (info == null && _events != null && _warnedEvents.Add(eventName))
            Log.Warning($"Unknown sound event '{eventName}'; it plays nothing.");
        return info;
    }

    internal static float VolumeFor(SoundEventInfo info, float fade)
    {
        float bus = _buses.TryGetValue(info.Bus, out var b) && b != _master ? b.volume : 1f;
        return info.Volume * bus * _master.volume * fade;
    }

    internal static string PathOf(string file) => Path.Combine(_folder, file);

    internal static void Track(EventInstance instance)
    {
        if (instance._tracked) return;
        instance._tracked = true;
        _playing.Add(instance);
    }

    internal static void RefreshVolumes()
    {
        foreach (var instance in _playing) instance.RefreshVolume();
    }

    internal static void EnsureSystem()
    {
        if (_systemAdded) return;
        Engine.AddSystem(_system);
        _systemAdded = true;
    }

    static void Tick(float unscaledDeltaTime)
    {
        _backend.Update(unscaledDeltaTime);
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var instance = _playing[i];
            if (instance.Tick(unscaledDeltaTime)) continue;
            instance._tracked = false;
            _playing.RemoveAt(i);
        }
    }

    static void Reset()
    {
        foreach (var instance in _playing) { instance.Abandon(_backend); instance._tracked = false; }
        _playing.Clear();
        foreach (var bus in _buses.Values) bus.ResetVolume();
        _unknownBuses.Clear();
        _warnedEvents.Clear();
        _systemAdded = false;
    }

    sealed class AudioSystem : IFrameSystem
    {
        public void OnTweens() => Tick(Time.unscaledDeltaTime);
        public void OnReset() => Reset();
    }
}

using Raylib_cs;
using Ulmek.Platform;

namespace Ulmek.Desktop;

/// <summary>
/// Plays the game's sound through the window's audio device. Short sounds are loaded once per file and played
/// through aliases so one file can overlap itself; looping sounds (music, ambience) stream, one stream per voice.
/// Host entry points: <see cref="TryCreate"/> once after the window opens, <see cref="Shutdown"/> before it closes;
/// the frame work runs inside <c>Engine.Step</c>.
/// </summary>
public sealed class DesktopAudio : IAudioBackend
{
    sealed class Voice
    {
        public bool IsStream;
        public Sound Sound;
        public Music Music;
    }

    static DesktopAudio? _current;

    readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Sound>> _aliases = new(StringComparer.Ordinal);
    readonly Dictionary<int, Voice> _voices = new();
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    readonly List<int> _ended = new();
    int _nextVoice = 1;

    DesktopAudio() { }

    /// <summary>
    /// Opens the audio device and makes it the game's sound. Without a device the game keeps the silent
    /// headless backend, says so once, and this returns false.
    /// </summary>
    public static bool TryCreate()
    {
        if (_current != null) return true;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
            Audio.Backend = new HeadlessAudioBackend { Record = false };
            return false;
        }
        _current = new DesktopAudio();
        Audio.Backend = _current;
        return true;
    }

    /// <summary>Stops every sound, frees the files and closes the device.</summary>
    public static void Shutdown()
    {
        if (_current == null) return;
        Audio.Backend = new HeadlessAudioBackend { Record = false };
        _current.UnloadAll();
        _current = null;
        Raylib.CloseAudioDevice();
    }

    public int Play(in AudioPlayback playback)
    {
        if (_missing.Contains(playback.Path)) return -1;
        var voice = playback.Loop ? StartStream(playback) : StartSound(playback);
        if (voice == null) return -1;
        int id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, volume); else Raylib.SetSoundVolume(v.Sound, volume);
    }

    // A parameter's layer is a voice of its own, started with its event's voice and steered by its volume
    // (EventInstance); a voice itself has no parameter to follow.
    public void SetParameter(int voice, string name, float value) { }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        StopVoice(v);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float unscaledDeltaTime)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.IsStream) Raylib.UpdateMusicStream(v.Music);
            bool playing = v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
            if (!playing) _ended.Add(id);
        }
        foreach (int id in _ended) if (_voices.Remove(id, out var v)) StopVoice(v);
        _ended.Clear();
    }

    Voice? StartSound(in AudioPlayback playback)
    {
        if (!_sounds.TryGetValue(playback.Path, out var sound))
        {
            if (!Loadable(playback)) return null;
            sound = Raylib.LoadSound(playback.Path);
            if (!Raylib.IsSoundValid(sound)) { Missing(playback, "could not be read"); return null; }
            _sounds[playback.Path] = sound;
            _aliases[playback.Path] = new List<Sound>();
        }
        var voice = new Voice { Sound = FreeChannel(playback.Path, sound) };
        Raylib.SetSoundVolume(voice.Sound, playback.Volume);
        Raylib.PlaySound(voice.Sound);
        return voice;
    }

    /// <summary>The loaded sound or an alias of it that is silent now; a new alias when all are busy.</summary>
    Sound FreeChannel(string path, Sound sound)
    {
        if (!Raylib.IsSoundPlaying(sound) && !Owned(sound)) return sound;
        var aliases = _aliases[path];
        foreach (var alias in aliases) if (!Raylib.IsSoundPlaying(alias) && !Owned(alias)) return alias;
        var fresh = Raylib.LoadSoundAlias(sound);
        aliases.Add(fresh);
        return fresh;
    }

    bool Owned(Sound sound)
    {
        foreach (var v in _voices.Values)
            if (!v.IsStream && v.Sound.Stream.Buffer == sound.Stream.Buffer) return true;
        return false;
    }

    Voice? StartStream(in AudioPlayback playback)
    {
        if (!Loadable(playback)) return null;
        var music = Raylib.LoadMusicStream(playback.Path);
        if (!Raylib.IsMusicValid(music)) { Missing(playback, "could not be read"); return null; }
        music.Looping = true;
        Raylib.SetMusicVolume(music, playback.Volume);
        Raylib.PlayMusicStream(music);
        return new Voice { IsStream = true, Music = music };
    }

    bool Loadable(in AudioPlayback playback)
    {
        if (File.Exists(playback.Path)) return true;
        Missing(playback, "is missing");
        return false;
    }

    void Missing(in AudioPlayback playback, string what)
    {
        if (_missing.Add(playback.Path))
            Log.Warning($"Sound file '{playback.Path}' of '{playback.EventName}' {what}; it stays silent.");
    }

    static void StopVoice(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else Raylib.StopSound(v.Sound);
    }

    void UnloadAll()
    {
        foreach (var v in _voices.Values) StopVoice(v);
        _voices.Clear();
        foreach (var list in _aliases.Values) foreach (var alias in list) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _aliases.Clear();
        _sounds.Clear();
    }
}

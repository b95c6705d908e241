using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// A playable copy of a sound event, for sounds the game steers after starting them (music, ambience, loops).
/// Things to be aware of:
/// - An instance plays once: it is valid from its creation until its sound is over (played out, or stopped and
///   faded), or until it is released before it ever started. The music restarts a track by asking exactly that.
/// - Every call on an invalid instance (an unknown event, a sound that is over) does nothing, so callers need no checks.
/// - Releasing a playing instance lets it play on; it is freed when it ends, as every instance is.
/// - Parameters may be set before the start; a new instance starts from the event's declared values.
/// - A parameter with a layer steers that layer's voice: started with the event's own voice (so a loop and its
///   layers stay in step), it plays at the parameter's share of the event's volume, fades and stops with it.
/// </summary>
public sealed class EventInstance
{
    readonly SoundEventInfo? _info;
    readonly string _eventName;
    Dictionary<string, float>? _parameters;
    Transform? _attachedTo;
    Vector3? _position;
    bool _freed;
    float _fade = 1f, _fadeRate;

    internal int _voice = -1;
    internal bool _tracked;
    // One voice per declared layer, in the event's order; -1 when not sounding.
    int[]? _layerVoices;

    internal EventInstance(string eventName, SoundEventInfo? info)
    {
        _eventName = eventName;
        _info = info;
    }

    public string eventName => _eventName;
    public SoundEventInfo? info => _info;
    public bool isValid => _info != null && !_freed;
    public AudioPlaybackState playbackState { get; private set; }
    /// <summary>What the listener hears: event volume × bus × master × the fade in progress; 0 when not playing.</summary>
    public float effectiveVolume { get; private set; }

    /// <summary>The world point the sound plays at; null for a 2D sound. An attached instance follows its object.</summary>
    public Vector3? position
    {
        get => _attachedTo != null ? _attachedTo.position : _position;
        set => _position = value;
    }

    /// <summary>Makes the sound follow an object; once the object is destroyed it stays at the last given position.</summary>
    public void AttachTo(Transform? target)
    {
        _attachedTo = target;
        if (target != null) _position = target.position;
    }

    public void Start()
    {
        if (!isValid) return;
        Audio.EnsureSystem();
        if (_voice >= 0) Audio.Backend.Stop(_voice);
        StopLayers(Audio.Backend);
        var info = _info!;
        string file = info.Files.Count == 1 ? info.Files[0] : info.Files[Random.Cosmetic.Range(0, info.Files.Count)];
        _fade = 1f;
        _fadeRate = 0f;
        effectiveVolume = Audio.VolumeFor(info, _fade);
        if (_attachedTo != null) _position = _attachedTo.position;
        _voice = Audio.Backend.Play(new AudioPlayback(_eventName, file, Audio.PathOf(file), info.Loop, effectiveVolume, _position));
        playbackState = AudioPlaybackState.Playing;
        StartLayers();
        if (_parameters != null && _voice >= 0)
            foreach (var (name, value) in _parameters) Audio.Backend.SetParameter(_voice, name, value);
        Audio.Track(this);
    }

    public void Stop(AudioStopMode mode)
    {
        if (!isValid || playbackState == AudioPlaybackState.Stopped) return;
        if (mode == AudioStopMode.Immediate || _info!.FadeOut <= 0f) { StopNow(); return; }
        if (playbackState == AudioPlaybackState.Stopping) return;
        playbackState = AudioPlaybackState.Stopping;
        _fadeRate = 1f / _info.FadeOut;
    }

    /// <summary>Hands the instance back: one that never started is freed now, a playing one when it ends.</summary>
    public void Release()
    {
        if (isValid && playbackState == AudioPlaybackState.Stopped) _freed = true;
    }

    public void SetParameter(string name, float value)
    {
        if (!isValid || string.IsNullOrEmpty(name)) return;
        (_parameters ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
        if (_voice >= 0) Audio.Backend.SetParameter(_voice, name, value);
        var layers = _info!.Layers;
        if (_layerVoices != null)
            for (int i = 0; i < layers.Count; i++)
                if (_layerVoices[i] >= 0 && string.Equals(layers[i].Parameter, name, StringComparison.Ordinal))
                    Audio.Backend.SetVolume(_layerVoices[i], LayerVolume(i));
    }

    void StartLayers()
    {
        var layers = _info!.Layers;
        if (layers.Count == 0) return;
        _layerVoices ??= new int[layers.Count];
        for (int i = 0; i < layers.Count; i++)
        {
            _layerVoices[i] = -1;
            if (_voice < 0) continue;
            var file = layers[i].File;
            _layerVoices[i] = Audio.Backend.Play(new AudioPlayback(_eventName, file, Audio.PathOf(file), _info.Loop, LayerVolume(i), _position));
        }
    }

    float LayerVolume(int layer) => effectiveVolume * SoundEventInfo.LayerShare(GetParameter(_info!.Layers[layer].Parameter));

    void StopLayers(IAudioBackend backend)
    {
        if (_layerVoices == null) return;
        for (int i = 0; i < _layerVoices.Length; i++)
        {
            if (_layerVoices[i] >= 0) backend.Stop(_layerVoices[i]);
            _layerVoices[i] = -1;
        }
    }

    /// <summary>The parameter's value; its declared start value when never set; 0 for an undeclared one or an invalid instance.</summary>
    public float GetParameter(string name)
    {
        if (!isValid || string.IsNullOrEmpty(name)) return 0f;
        if (_parameters != null && _parameters.TryGetValue(name, out var v)) return v;
        return _info!.Parameters.TryGetValue(name, out var start) ? start : 0f;
    }

    public override string ToString() => $"{_eventName} ({playbackState})";

    /// <summary>One frame: notices a voice that played out and advances a fade-out. False once it no longer plays.</summary>
    internal bool Tick(float unscaledDeltaTime)
    {
        if (playbackState == AudioPlaybackState.Stopped) return false;
        if (!Audio.Backend.IsPlaying(_voice)) { StopLayers(Audio.Backend); Ended(); return false; }
        if (playbackState == AudioPlaybackState.Stopping)
        {
            _fade -= unscaledDeltaTime * _fadeRate;
            // A hair above zero after summing frame times is silence all the same.
            if (_fade <= 1e-4f) { StopNow(); return false; }
            RefreshVolume();
        }
        return true;
    }

    internal void RefreshVolume()
    {
        if (playbackState == AudioPlaybackState.Stopped) return;
        float v = Audio.VolumeFor(_info!, _fade);
        if (v == effectiveVolume) return;
        effectiveVolume = v;
        if (_voice >= 0) Audio.Backend.SetVolume(_voice, v);
        if (_layerVoices != null)
            for (int i = 0; i < _layerVoices.Length; i++)
                if (_layerVoices[i] >= 0) Audio.Backend.SetVolume(_layerVoices[i], LayerVolume(i));
    }

    /// <summary>The backend is being replaced or the engine reset: drop the voice without a fade.</summary>
    internal void Abandon(IAudioBackend backend)
    {
        if (_voice >= 0 && playbackState != AudioPlaybackState.Stopped) backend.Stop(_voice);
        StopLayers(backend);
        Ended();
    }

    void StopNow()
    {
        if (_voice >= 0) Audio.Backend.Stop(_voice);
        StopLayers(Audio.Backend);
        Ended();
    }

    void Ended()
    {
        _voice = -1;
        _fade = 0f;
        effectiveVolume = 0f;
        playbackState = AudioPlaybackState.Stopped;
        _freed = true;
    }
}

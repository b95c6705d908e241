using System.Numerics;

namespace Ulmek.Platform;

public enum AudioCallKind { Play, SetVolume, SetParameter, Stop }

/// <summary>One call a <see cref="HeadlessAudioBackend"/> received.</summary>
/// <param name="Volume">The effective volume for Play and SetVolume.</param>
/// <param name="Parameter">The parameter name for SetParameter; <paramref name="Value"/> its value.</param>
public readonly record struct AudioCall(AudioCallKind Kind, int Voice, string EventName, string? File, float Volume,
    Vector3? Position, bool Loop, string? Parameter, float Value);

/// <summary>
/// A backend without a sound device: it keeps the voices' state and records every call, which tests read.
/// A non-looping voice lasts <see cref="ClipLength"/> seconds of unscaled time (there is no file to measure);
/// a looping one lasts until stopped.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    // A long headless run keeps only the latest calls.
    const int MaxRecordedCalls = 10_000;

    sealed class Voice
    {
        public int Id;
        public string EventName = "";
        public bool Loop;
        public float Volume, Remaining;
    }

    readonly List<AudioCall> _calls = new();
    readonly List<Voice> _voices = new();
    int _nextVoice = 1;

    public bool Record { get; set; } = true;
    public float ClipLength { get; set; } = 1f;
    public IReadOnlyList<AudioCall> Calls => _calls;

    public void Clear() => _calls.Clear();

    /// <summary>Ends a voice now, as if its clip had played out.</summary>
    public void Finish(int voice) => _voices.RemoveAll(v => v.Id == voice);

    /// <summary>The volume a playing voice was last given; 0 when it is not playing.</summary>
    public float VolumeOf(int voice) => Find(voice)?.Volume ?? 0f;

    public int Play(in AudioPlayback playback)
    {
        var voice = new Voice { Id = _nextVoice++, EventName = playback.EventName, Loop = playback.Loop, Volume = playback.Volume, Remaining = ClipLength };
        _voices.Add(voice);
        Add(new AudioCall(AudioCallKind.Play, voice.Id, playback.EventName, playback.File, playback.Volume, playback.Position, playback.Loop, null, 0f));
        return voice.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v == null) return;
        v.Volume = volume;
        Add(new AudioCall(AudioCallKind.SetVolume, voice, v.EventName, null, volume, null, v.Loop, null, 0f));
    }

    public void SetParameter(int voice, string name, float value)
    {
        var v = Find(voice);
        if (v == null) return;
        Add(new AudioCall(AudioCallKind.SetParameter, voice, v.EventName, null, v.Volume, null, v.Loop, name, value));
    }

    public void Stop(int voice)
    {
        var v = Find(voice);
        if (v == null) return;
        _voices.Remove(v);
        Add(new AudioCall(AudioCallKind.Stop, voice, v.EventName, null, 0f, null, v.Loop, null, 0f));
    }

    public bool IsPlaying(int voice) => Find(voice) != null;

    public void Update(float unscaledDeltaTime)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Loop) continue;
            v.Remaining -= unscaledDeltaTime;
            if (v.Remaining <= 0f) _voices.RemoveAt(i);
        }
    }

    Voice? Find(int voice)
    {
        foreach (var v in _voices) if (v.Id == voice) return v;
        return null;
    }

    void Add(in AudioCall call)
    {
        if (!Record) return;
        if (_calls.Count >= MaxRecordedCalls) _calls.RemoveRange(0, MaxRecordedCalls / 2);
        _calls.Add(call);
    }
}

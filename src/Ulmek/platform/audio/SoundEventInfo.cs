namespace Ulmek.Platform;

/// <summary>
/// One declared sound event of content/audio/events.json: what it plays, how loud, on which bus.
/// Read-only once loaded; every instance of the event shares it.
/// </summary>
public sealed class SoundEventInfo
{
    public string Name { get; }
    /// <summary>Files under content/audio/; with several, each start picks one with the cosmetic random.</summary>
    public IReadOnlyList<string> Files { get; }
    public float Volume { get; }
    public bool Loop { get; }
    public string Bus { get; }
    /// <summary>Seconds an instance takes to fade to silence when stopped with its fade-out allowed.</summary>
    public float FadeOut { get; }
    /// <summary>Named parameters and the value each instance starts with.</summary>
    public IReadOnlyDictionary<string, float> Parameters { get; }

    public SoundEventInfo(string name, IReadOnlyList<string> files, float volume = 1f, bool loop = false,
        string bus = Audio.MasterBus, float fadeOut = 0f, IReadOnlyDictionary<string, float>? parameters = null)
    {
        Name = name;
        Files = files;
        Volume = volume;
        Loop = loop;
        Bus = bus;
        FadeOut = fadeOut;
        Parameters = parameters ?? new Dictionary<string, float>();
    }

    public override string ToString() => Name;
}

public enum AudioStopMode { AllowFadeOut, Immediate }

public enum AudioPlaybackState { Stopped, Playing, Stopping }

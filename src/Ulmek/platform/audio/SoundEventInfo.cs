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
    /// <summary>
    /// Parameters with a layer: the layer's file plays beside the event's own, started with it so the two stay in
    /// step, at the parameter's share of the event's volume (<see cref="LayerShare"/>).
    /// </summary>
    public IReadOnlyList<(string Parameter, string File)> Layers { get; }

    /// <summary>The parameter value at which a layer plays as loud as its event; 0 silences it.</summary>
    public const float LayerFullValue = 100f;

    /// <summary>A layer's share of its event's volume for a parameter value: 0 to 1.</summary>
    public static float LayerShare(float value) => float.IsFinite(value) ? Math.Clamp(value / LayerFullValue, 0f, 1f) : 0f;

    public SoundEventInfo(string name, IReadOnlyList<string> files, float volume = 1f, bool loop = false,
        string bus = Audio.MasterBus, float fadeOut = 0f, IReadOnlyDictionary<string, float>? parameters = null,
        IReadOnlyList<(string Parameter, string File)>? layers = null)
    {
        Layers = layers ?? Array.Empty<(string, string)>();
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

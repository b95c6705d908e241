namespace Ulmek.Platform;

/// <summary>
/// A volume control addressed by path ("vca:/MUSIC"). Every event plays on one bus; its sound is the event's
/// volume times its bus times the master bus. A change reaches the sounds already playing at once.
/// </summary>
public sealed class AudioBus
{
    float _volume = 1f;
    readonly bool _attached;

    internal AudioBus(string path, bool attached) { this.path = path; _attached = attached; }

    public string path { get; }

    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) || value < 0f ? 0f : value;
            if (v == _volume) return;
            _volume = v;
            if (_attached) Audio.RefreshVolumes();
        }
    }

    internal void ResetVolume() => _volume = 1f;

    public override string ToString() => path;
}

using System.Numerics;

namespace Ulmek.Platform;

/// <summary>One voice to start: the event it belongs to, the chosen file and its volume with every bus applied.</summary>
/// <param name="File">As written in events.json, relative to the audio folder.</param>
/// <param name="Path">The file on disk.</param>
/// <param name="Position">The world point of a positional sound; null for a 2D one.</param>
public readonly record struct AudioPlayback(string EventName, string File, string Path, bool Loop, float Volume, Vector3? Position);

/// <summary>
/// What actually makes the sound. The <see cref="Audio"/> facade owns events, buses, instances, fades and
/// parameters; a backend only starts, changes and stops voices. Things to be aware of:
/// - Volumes handed over already include the event's volume, its bus and the master bus.
/// - <see cref="Play"/> returns -1 when it cannot sound (missing file): the facade treats that voice as ended.
/// - <see cref="Update"/> runs once per frame with unscaled time, inside the engine frame.
/// </summary>
public interface IAudioBackend
{
    int Play(in AudioPlayback playback);
    void SetVolume(int voice, float volume);
    void SetParameter(int voice, string name, float value);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void Update(float unscaledDeltaTime);
}

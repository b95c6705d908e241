using System.Globalization;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The one music track playing, kept across scene loads so that a change of scene does not cut the music.
/// Zones steer it through named parameters of the track; a second manager (the next scene's copy) removes itself.
/// Calls on a track that has ended do nothing: <see cref="RestartMusic"/> brings it back.
/// </summary>
public class MusicManager : SceneSingleton<MusicManager>
{

    [NonSerialized] public EventInstance? musicInstance;
    /// <summary>The event of the current track; empty when none was ever started.</summary>
    [NonSerialized] public string? currentMusic;
    public bool Verbose;

    protected internal override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        base.Awake();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Switches to <paramref name="music"/> with a fade-out of the old track; the same track only gets the parameter.</summary>
    public void StartMusic(string? music, string? parameter, float parameterValue)
    {
        if (string.IsNullOrEmpty(music)) return;
        if (music == currentMusic)
        {
            if (string.IsNullOrEmpty(parameter)) return;
            musicInstance?.SetParameter(parameter, parameterValue);
            RestartMusic();
            if (Verbose) Log.Trace(Format("Music is the same, changing parameter {0} by {1}", parameter, parameterValue));
            return;
        }
        currentMusic = music;
        if (musicInstance != null)
        {
            musicInstance.Stop(AudioStopMode.AllowFadeOut);
            musicInstance.Release();
        }
        musicInstance = Audio.CreateInstance(music);
        musicInstance.Start();
        if (string.IsNullOrEmpty(parameter)) return;
        musicInstance.SetParameter(parameter, parameterValue);
        if (Verbose) Log.Trace(Format("Music started, changing parameter {0} by {1}", parameter, parameterValue));
    }

    /// <summary>Starts the current track again when it has ended; a restarted track begins with its parameters at their defaults.</summary>
    public void RestartMusic()
    {
        if (musicInstance != null && musicInstance.isValid)
        {
            if (Verbose) Log.Trace("MusicManager: Music already playing");
            return;
        }
        if (string.IsNullOrEmpty(currentMusic)) return;
        // Kept as the music instance, so the next zone sees it playing and a stop reaches it: otherwise every
        // later zone entry would start one more copy of the track on top of this one.
        musicInstance = Audio.CreateInstance(currentMusic);
        musicInstance.Start();
        musicInstance.Release();
        if (Verbose) Log.Trace("MusicManager: Music restarted");
    }

    public void OnFightStart(string? parameter)
    {
        if (!string.IsNullOrEmpty(parameter)) musicInstance?.SetParameter(parameter, 100f);
    }

    public void OnFightEnd(string? parameter)
    {
        if (!string.IsNullOrEmpty(parameter)) musicInstance?.SetParameter(parameter, 0f);
    }

    public void StopMusic()
    {
        if (Verbose) Log.Trace("MusicManager: Stopping music");
        if (musicInstance == null) return;
        musicInstance.Stop(AudioStopMode.AllowFadeOut);
        musicInstance.Release();
    }

    /// <summary>A diagnostic for scene events: the track, its state and one parameter.</summary>
    public void LogCurrentMusicStateWithParameter(string? parameter)
    {
        Log.Trace(string.IsNullOrEmpty(currentMusic) ? "current music is null" : Format("Current Music ID is {0}", currentMusic));
        if (musicInstance != null && musicInstance.isValid)
        {
            Log.Trace(Format("Music Instance state : {0})", musicInstance.playbackState));
            if (!string.IsNullOrEmpty(parameter))
                Log.Trace(Format("Paramater {0} is at {1}", parameter, musicInstance.GetParameter(parameter)));
        }
        else Log.Trace("music instance is not valid");
    }

    static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}

using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Plays one sound event when its object is enabled or the scene starts. With both set it plays twice at the
/// first activation, as authored. A looping sound gets its own instance, which ends when the object is hidden
/// or destroyed.
/// </summary>
public class AudioEvents : Component
{
    public string Audio = "";
    /// <summary>Play at the object's position; a looping sound then follows the object.</summary>
    public bool Is3D;
    public bool Loop;
    [NonSerialized] public EventInstance? instance;
    public bool PlayOnEnable = true;
    public bool PlayOnStart;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) PlayAudio();
    }

    protected internal override void Start()
    {
        if (PlayOnStart) PlayAudio();
    }

    // A loop is endless: left playing it would sound on after its object is gone, into the next scene, with
    // nothing left to stop it.
    protected internal override void OnDisable()
    {
        instance?.Stop(AudioStopMode.AllowFadeOut);
    }

    public void PlayAudio()
    {
        if (Loop)
        {
            instance = Platform.Audio.CreateInstance(Audio);
            if (Is3D) instance.AttachTo(transform);
            instance.Start();
            instance.Release();
            return;
        }
        if (Is3D) Platform.Audio.PlayOneShot(Audio, transform.position);
        else Platform.Audio.PlayOneShot(Audio);
    }
}

using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The sound events many parts of the game share (errors, clicks, taking and trashing items, fallback use and
/// fight sounds). Everything here is a one-shot: nothing the manager plays needs steering afterwards.
/// </summary>
public class SoundManager : SceneSingleton<SoundManager>
{

    /// <summary>A drop that fits nowhere, a failed purchase, a refused click or drop.</summary>
    public string SFX_Error = "";
    public string SFX_Click = "";
    /// <summary>Under the item's own take sound, so every pick-up has the same body.</summary>
    public string SFX_TakeItemBaseLayer = "";
    public string SFX_TrashItem = "";
    /// <summary>For items that have no use or fight sound of their own.</summary>
    public string SFX_DefaultItemUse = "";
    public string SFX_DefaultFight = "";
    public string EatFood = "";
    [NonSerialized] public EventInstance? EatFoodInstance;

    public float MasterVolume = 1f;
    [NonSerialized] public AudioBus? VcaMaster;
    public float MusicVolume = 1f;
    [NonSerialized] public AudioBus? VcaMusic;
    public float AmbienceVolume = 1f;
    [NonSerialized] public AudioBus? VcaAmbience;
    public float SfxVolume = 1f;
    [NonSerialized] public AudioBus? VcaSfx;

    protected internal override void Awake()
    {
        base.Awake();
        EatFoodInstance = Audio.CreateInstance(EatFood);
    }

    public void OnError() => Audio.PlayOneShot(SFX_Error);

    public void OnClick() => Audio.PlayOneShot(SFX_Click);

    /// <summary>The base pick-up layer at the body, then the item's own take sound when it has one.</summary>
    public void OnPickupItem(Item? item)
    {
        var body = item?.PhysicalObject;
        if (body == null) return;
        var at = body.transform.position;
        Audio.PlayOneShot(SFX_TakeItemBaseLayer, at);
        if (!string.IsNullOrEmpty(item!.Info?.TakeItemSound)) Audio.PlayOneShot(item.Info.TakeItemSound, at);
    }

    /// <summary>Puts the four buses on this manager's volumes; for scene events, the settings use the stored steps.</summary>
    public void SetVolume()
    {
        VcaMaster = Audio.GetBus(Audio.MasterBus);
        VcaMusic = Audio.GetBus(Audio.MusicBus);
        VcaAmbience = Audio.GetBus(Audio.AmbienceBus);
        VcaSfx = Audio.GetBus(Audio.SfxBus);
        VcaMaster.volume = MasterVolume;
        VcaMusic.volume = MusicVolume;
        VcaAmbience.volume = AmbienceVolume;
        VcaSfx.volume = SfxVolume;
    }
}

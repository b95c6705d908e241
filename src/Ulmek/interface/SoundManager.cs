using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>The shared sound events. For now only those of a drag: the pick-up and the refused drop.</summary>
public class SoundManager : Component
{
    static SoundManager? _instance;

    public static SoundManager? Instance => _instance == null ? null : _instance;

    public string SFX_TakeItemBaseLayer = "";
    /// <summary>A drop that fits nowhere.</summary>
    public string SFX_Error = "";

    protected internal override void Awake() => _instance = this;

    /// <summary>The base pick-up layer at the body, then the item's own take sound when it has one.</summary>
    public void OnPickupItem(Item? item)
    {
        var body = item?.PhysicalObject;
        if (body == null) return;
        var at = body.transform.position;
        Audio.PlayOneShot(SFX_TakeItemBaseLayer, at);
        if (!string.IsNullOrEmpty(item!.Info?.TakeItemSound)) Audio.PlayOneShot(item.Info.TakeItemSound, at);
    }
}

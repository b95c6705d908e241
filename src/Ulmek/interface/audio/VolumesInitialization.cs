using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>Gives the four buses the volume steps the options menu stored, when the scene starts.</summary>
public class VolumesInitialization : Component
{
    /// <summary>The stored settings keys; each bus is "vca:/" and the key.</summary>
    public static readonly string[] VolumeKeys = ["MASTER", "MUSIC", "AMBIENCE", "SFX"];

    /// <summary>The step a volume key that was never stored counts as: the widgets show it too, so a first start is at full volume.</summary>
    public const int DefaultStep = 10;

    protected internal override void Start() => ApplyStoredVolumes();

    public static void ApplyStoredVolumes()
    {
        foreach (var key in VolumeKeys)
            Audio.GetBus("vca:/" + key).volume = SaveManager.LoadInt(key, DefaultStep) * 0.1f;
    }
}

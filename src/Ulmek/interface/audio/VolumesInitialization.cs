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
        {
            int step = SaveManager.LoadInt(key, DefaultStep);
            if (step is < 0 or > DefaultStep)
            {
                // An edited or damaged file: the bus keeps full volume rather than going silent or past full.
                Log.Warning($"The stored volume step {step} under {key} is outside 0 to {DefaultStep}; it counts as {DefaultStep}.");
                step = DefaultStep;
            }
            Audio.GetBus("vca:/" + key).volume = step * 0.1f;
        }
    }
}

using System.Globalization;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The volume of one audio bus ("MASTER", "MUSIC", "AMBIENCE", "SFX"), in eleven steps from 0 to 10. Its key must be
/// the bus's name for the start-up to apply it. Never stored, it starts at step 10 and applies nothing until changed;
/// its text always shows the bus's real volume.
/// </summary>
public class VolumeSelector : SettingSelector
{
    public string BusName = "MASTER";
    public float Increment = 0.1f;

    AudioBus Bus => Audio.GetBus("vca:/" + BusName);

    public override void SetupDefault()
    {
        MaxIndex = 11;
        SelectedIndex = 10;
        base.SetupDefault();
    }

    public override void OnOptionChanged()
    {
        ChangeVolume(Increment * SelectedIndex);
        UpdateTexts();
    }

    public void ChangeVolume(float value) => Bus.volume = Math.Clamp(value, 0f, 1f);

    public override void UpdateTexts()
    {
        base.UpdateTexts();
        // Whole percents: a step of 0.1 times 3 is 0.3000000119, which must read "30%".
        if (OptionText != null) OptionText.text = MathF.Round(Bus.volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}

using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>A colour filter over the scene that takes a new random tint for each zone.</summary>
public class ColorRandomizer : Component
{
    public float MaxRed = 1f, MaxGreen = 1f, MaxBlue = 1f;
    /// <summary>Each channel becomes 1 minus its draw.</summary>
    public bool InvertValues;
    /// <summary>The tinted picture: a sprite or a drawn shape.</summary>
    public Renderer? Target;
    public bool AlsoRandomizeZRotation;

    public void Randomize()
    {
        var random = Platform.Random.Cosmetic;
        float r = random.Range(0f, MaxRed), g = random.Range(0f, MaxGreen), b = random.Range(0f, MaxBlue);
        if (InvertValues) { r = 1f - r; g = 1f - g; b = 1f - b; }
        if (Target is not IColorTarget tinted) return;
        tinted.color = new Color(r, g, b, 1f);
        if (AlsoRandomizeZRotation) Target.transform.localRotation = random.Range(0f, 360f);
    }
}

namespace Ulmek.Platform;

/// <summary>Something drawn with a tint colour (sprites, images, texts, shapes): fades and colour tweens act on it.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>A group whose alpha multiplies everything under it (screen groups).</summary>
public interface IAlphaGroup
{
    float alpha { get; set; }
}

/// <summary>A screen image that fills part of its area (gauges, timers).</summary>
public interface IFillTarget
{
    float fillAmount { get; set; }
}

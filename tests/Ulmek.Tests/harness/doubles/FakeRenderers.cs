using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>Stand-ins for renderers: components that only hold what value animations and animators write.</summary>
public sealed class FakeSprite : Component, IColorTarget, ISpriteTarget
{
    public Color color { get; set; } = Color.White;
    public Sprite? sprite { get; set; }
}

public sealed class FakeGroup : Component, IAlphaGroup
{
    public float alpha { get; set; } = 1f;
}

public sealed class FakeImage : Component, IColorTarget, IFillTarget
{
    public Color color { get; set; } = Color.White;
    public float fillAmount { get; set; }
}

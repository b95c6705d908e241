using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>Keeps a picture showing what another picture shows (a shadow or a reflection of an animated sprite).</summary>
public class MatchSprite : Component
{
    public SpriteRenderer? TargetSpriteRenderer;
    public SpriteRenderer? SourceSpriteRenderer;

    protected internal override void OnEnable() => Match();

    protected internal override void Update() => Match();

    void Match()
    {
        if (TargetSpriteRenderer == null || SourceSpriteRenderer == null) return;
        if (TargetSpriteRenderer.sprite != SourceSpriteRenderer.sprite) TargetSpriteRenderer.sprite = SourceSpriteRenderer.sprite;
    }
}

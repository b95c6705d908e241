namespace Ulmek.Platform;

/// <summary>Multiplies the alpha of everything drawn on its object and below it, world renderers included.</summary>
public sealed class CanvasGroup : Component, IAlphaGroup
{
    float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The product of the alphas of the enabled groups on an object and its parents.</summary>
    public static float AlphaOf(GameObject go)
    {
        float a = 1f;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled && !g._destroyed) a *= g._alpha;
        }
        return a;
    }
}

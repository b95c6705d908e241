using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

/// <summary>Lowers the prices of some wares of a shop once, at the start, when a key or a badge effect is present.</summary>
public class ReduceBuyableCostOnStart : Component
{
    public BuyableOption[] BuyableOptions = [];
    public bool ReduceAll;
    public int HowManyWillBeReduced = 1;
    public float ReductionPercentage = 0.5f;
    public bool UseGameKey;
    public GameKey KeyToCheck;
    public bool UseBadgeEffect;
    public BadgeManager.UniqueBadgeEffect BadgeEffectToCheck;
    public bool ChangeTextColor;
    public Color NewTextColor = Color.White;

    protected internal override void Start()
    {
        if (UseGameKey && !SaveManager.GetKeyState(KeyToCheck)) return;
        if (UseBadgeEffect && (BadgeManager.Instance == null || !BadgeManager.Instance.HasUniqueEffect(BadgeEffectToCheck))) return;
        var wares = BuyableOptions ?? [];
        int n = ReduceAll ? wares.Length : HowManyWillBeReduced;
        for (int i = 0; i < Math.Min(n, wares.Length); i++)
            if (wares[i] != null) wares[i].ReduceCost(ReductionPercentage, ChangeTextColor ? NewTextColor : null);
    }
}

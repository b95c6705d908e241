using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Items;

// The condition marks laid over a body. Most bodies never freeze, burn or go mad, so a mark is made the first
// time it shows (or is asked for) rather than with the body: a bag of sixty items comes back from a save without
// six hundred hidden objects. Once made, a mark is only switched on and off.
public partial class PhysicalObjectStateManager
{
    // Each mark's picture, place on the body and size, in the order of the marks: Frozen, Burning, Poisoned,
    // Madness, Stress, Fatigue, BonusSkill, Rare, Legendary, Warning. Plain arrays, so every copy of a body
    // shares its template's decoded values. A mark past the end of an array has no look and never shows.
    public Sprite?[] OverlaySprites = [];
    public Vector3[] OverlayPositions = [];
    public Vector2[] OverlaySizes = [];
    public int OverlaySortingOrder = 12;

    const int FrozenMark = 0, BurningMark = 1, PoisonedMark = 2, MadnessMark = 3, StressMark = 4, FatigueMark = 5,
        BonusSkillMark = 6, RareMark = 7, LegendaryMark = 8, WarningMark = 9;
    static readonly string[] MarkNames = ["Frozen", "Burning", "Poisoned", "Madness", "Stress", "Fatigue", "BonusSkill", "Rare", "Legendary", "Warning"];

    [NonSerialized] GameObject?[]? _marks;

    // Each mark's object, made (hidden) on first asking; null when the body has no look for it.
    public GameObject? FrozenFXObject => Mark(FrozenMark);
    public GameObject? BurningFXObject => Mark(BurningMark);
    public GameObject? PoisonFXObject => Mark(PoisonedMark);
    public GameObject? MadnessFXObject => Mark(MadnessMark);
    public GameObject? UnusableFXObject => Mark(StressMark);
    public GameObject? FatigueFXObject => Mark(FatigueMark);
    public GameObject? BonusSkillFXObject => Mark(BonusSkillMark);
    public GameObject? RareFXObject => Mark(RareMark);
    public GameObject? LegendaryFXObject => Mark(LegendaryMark);
    public GameObject? WarningFXObject => Mark(WarningMark);

    void SetFX(int mark, bool on)
    {
        var made = _marks?[mark];
        if (made == null)
        {
            // A mark never made is hidden already.
            if (!on) return;
            made = Mark(mark);
            if (made == null) return;
        }
        if (made.activeSelf != on) made.SetActive(on);
    }

    GameObject? Mark(int mark)
    {
        _marks ??= new GameObject?[MarkNames.Length];
        if (_marks[mark] is { } made && made != null) return made;
        if (mark >= OverlaySprites.Length || mark >= OverlayPositions.Length || mark >= OverlaySizes.Length || OverlaySprites[mark] == null)
            return null;
        var go = new GameObject(MarkNames[mark], transform, active: false) { layer = gameObject.layer };
        go.transform.localPosition = OverlayPositions[mark];
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = OverlaySprites[mark];
        renderer.size = OverlaySizes[mark];
        renderer.sortingOrder = OverlaySortingOrder;
        return _marks[mark] = go;
    }
}

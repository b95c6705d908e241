using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>A two-colour look laid over an item's picture; <see cref="GradientType"/> names the blend ("ALPHA_BLEND", "OVERLAY", "MULTIPLY").</summary>
public sealed class ShaderGradient
{
    public string GradientType = "MULTIPLY";
    public Color GradientColor01 = Color.White;
    public Color GradientColor02 = Color.White;
}

/// <summary>
/// Shows on the body what happens to its item. Every frame it turns the item's condition into the body's look
/// (outline, tint, fade, glow, ghost transparency outside the bag, effect objects), and it plays the one-off
/// feedbacks: alterations, cures, breaking, repairs, burning, scratches, the trash, the reveal and use sounds.
/// The looks have defaults here so a body template that authors none still reads at a glance.
/// Things to be aware of:
/// - The look is recomputed from the item each frame; only the highlight marks and the time of the last
///   alteration icon carry over.
/// - Nothing here allocates per frame: the keyword names are made once.
/// </summary>
public partial class PhysicalObjectStateManager : Component
{
    public PhysicalObjectControl? RefControl;
    public string SFX_OnBreak = "";
    public string SFX_OnRepair = "";
    public string SFX_OnEnterBag = "";
    public string SFX_OnAltered = "";
    public string SFX_OnAilmentRemoved = "";
    /// <summary>The item's picture; the body's main look when not set.</summary>
    public Renderer? SpriteRenderer;

    public string GradientTypeProperty = "_GRADIENT";
    /// <summary>The host draws "_Tint" as a colour multiplied into the picture: the gradient's first colour.</summary>
    public string GradientColor01Property = Material.Tint;
    public string GradientColor02Property = "_GradientColor02";
    public string FadeProperty = Material.Fade;
    public string OutlineBoolProperty = "_Outline";
    public string OutlineColorProperty = Material.OutlineColor;
    public string OutlineWidthProperty = Material.OutlineWidth;

    public ShaderGradient? DefaultGradient = new();
    public float DefaultAlpha = 1f;
    /// <summary>When left at 0 the body keeps the outline its own renderer draws.</summary>
    public float DefaultOutlineWidth;
    public Color DefaultOutlineColor = Color.Clear;
    public string GlowBoolProperty = "_Glow";
    public AnimationInfo? TrashFeedack;
    public Template? VFX_OnAlteration;

    [NonSerialized] public bool IsOutOfBag;
    public Color OutlineColor = new(0.75f, 0.75f, 0.75f, 1f);
    public float OutlineWidth = 0.035f;
    public string GhostBlendProperty = "_GhostBlend";
    /// <summary>The picture's alpha while the item lies outside the bag.</summary>
    public float GhostBlend = 0.5f;

    [NonSerialized] public bool ShowWarning;
    public Color WarningOutlineColor = new(1f, 0.25f, 0.2f, 1f);
    public float WarningOutlineWidth = 0.07f;

    [NonSerialized] public bool IsHoveringAWrongOption;

    [NonSerialized] public bool IsFrozen;
    public ShaderGradient? FrozenShaderGradient = Tinted(0.65f, 0.85f, 1f);

    [NonSerialized] public bool IsBlunt;
    public ShaderGradient? BluntShaderGradient = Tinted(0.85f, 0.78f, 0.7f);
    public float BluntFadeAmount = 0.1f;

    [NonSerialized] public bool IsBroken;
    public ShaderGradient? BrokenShaderGradient = Tinted(0.6f, 0.52f, 0.46f);
    public float BrokenFadeAmount = 0.3f;
    public AnimationInfo? BrokenFeedbacks;
    public AnimationInfo? RepairFeedbacks;

    [NonSerialized] public bool IsImproved;
    public string ImprovedKeyword = "_IMPROVED_ON";
    public string NotImprovedKeyword = "_IMPROVED_OFF";
    public Color ImprovedOutlineColor = new(0.45f, 0.85f, 1f, 1f);
    public float ImprovedOutlineWidth = 0.05f;

    [NonSerialized] public bool IsFatigued;
    public ShaderGradient? FatigueShaderGradient = Tinted(0.92f, 0.85f, 0.6f);
    public Color FatigueInlineColor = new(0.9f, 0.8f, 0.4f, 1f);

    /// <summary>Set by the hover highlighting; the look reads it.</summary>
    public bool IsHighlighted;
    public bool IsHighlightAsMalus;
    public Color HighlightOutlineColor = new(1f, 0.92f, 0.55f, 1f);
    public float HighlightOutlineWidth = 0.07f;
    public Color HighlightInlineColor = new(1f, 0.92f, 0.55f, 1f);
    public float HighlightInlineWidth = 0.05f;

    public AnimationInfo? DestroyFeedbacks;

    [NonSerialized] public bool IsHidden;
    public ShaderGradient? HiddenShaderGradient = Tinted(0.25f, 0.25f, 0.28f);
    public Color HiddenOutlineColor = new(0.15f, 0.15f, 0.17f, 1f);
    public float HiddenOutlineWidth = 0.04f;

    public AnimationInfo? RevealFeedback;
    /// <summary>Seconds the reveal plays before the body jumps into the bag.</summary>
    public float RevealTime = 0.85f;
    public string SFX_OnReveal = "";
    public string SFX_OnJumpToBag = "";

    [NonSerialized] public bool ShouldDisplayShadow;
    public string ShadowBoolProperty = "_Shadow";

    [NonSerialized] public bool IsPoisoned;
    public ShaderGradient? PoisonShaderGradient = Tinted(0.7f, 1f, 0.55f);
    public Color PoisonOutlineColor = new(0.5f, 0.9f, 0.25f, 1f);
    public float PoisonOutlineWidth = 0.05f;
    public Color PoisonInlineColor = new(0.5f, 0.9f, 0.25f, 1f);

    [NonSerialized] public bool IsBurning;
    public Feedbacks? BurnFeedbacks;
    public ShaderGradient? BurningShaderGradient = Tinted(1f, 0.7f, 0.45f);
    public Color BurningOutlineColor = new(1f, 0.5f, 0.15f, 1f);
    public float BurningOutlineWidth = 0.05f;

    [NonSerialized] public bool IsMad;
    public ShaderGradient? MadnessShaderGradient = Tinted(0.95f, 0.65f, 0.95f);
    public Color MadnessOutlineColor = new(0.88f, 0.4f, 0.9f, 1f);
    public float MadnessOutlineWidth = 0.05f;
    public Color MadnessInlineColor = new(0.88f, 0.4f, 0.9f, 1f);
    public float MadnessInlineWidth = 0.04f;

    [NonSerialized] public bool IsUnusable;
    public Color UnusableOutlineColor = new(0.7f, 0.45f, 1f, 1f);
    public float UnusableOutlineWidth = 0.05f;
    public Color UnusableInlineColor = new(0.7f, 0.45f, 1f, 1f);

    public bool HasBonusSkill;

    [NonSerialized] public bool IsLegendary;
    public ShaderGradient? LegendaryHiddenShaderGradient = Tinted(0.45f, 0.33f, 0.15f);
    public Color LegendaryHiddenOutlineColor = new(1f, 0.65f, 0.15f, 1f);
    public float LegendaryHiddenOutlineWidth = 0.06f;

    [NonSerialized] public bool IsRare;
    public ShaderGradient? RareHiddenShaderGradient = Tinted(0.2f, 0.3f, 0.45f);
    public Color RareHiddenOutlineColor = new(0.35f, 0.65f, 0.95f, 1f);
    public float RareHiddenOutlineWidth = 0.05f;

    public Feedbacks? ScratchFeedback;
    [NonSerialized] public float LastAlterationFXTime = float.NegativeInfinity;

    /// <summary>The glow the highlight gives, or none (read by tests and the host's inline glow).</summary>
    public const string InlineColorProperty = "_Inline_Color";
    public const string InlineThicknessProperty = "_Inline_Thickness";

    static ShaderGradient Tinted(float r, float g, float b) => new() { GradientColor01 = new Color(r, g, b, 1f), GradientColor02 = new Color(r, g, b, 1f) };

    string _defaultKeyword = "", _alphaKeyword = "", _overlayKeyword = "", _multiplyKeyword = "";
    readonly Dictionary<ShaderGradient, string> _gradientKeywords = new(ReferenceEqualityComparer.Instance);
    Color _baseColor = Color.White;
    bool _hasBaseColor;
    ShaderGradient? _shownGradient;

    // What the look last wrote, on which material, and the material's count of writes just after.
    readonly record struct MaterialLook(Color Outline, float OutlineWidth, ShaderGradient? Gradient, Color Gradient01, Color Gradient02,
        float Fade, bool Improved, bool Glow, Color GlowColor, float GlowThickness, bool Shadow);
    MaterialLook _look;
    Material? _lookMaterial;
    int _lookVersion;
    // The flags and colour of the last look worked out, so an unchanged body is left alone (0: none yet).
    int _shown;
    Color _shownColor;

    protected internal override void Awake()
    {
        if (RefControl == null) RefControl = GetComponent<PhysicalObjectControl>();
        if (SpriteRenderer == null && RefControl != null) SpriteRenderer = RefControl.MainVisual;
        if (SpriteRenderer is IColorTarget colored) { _baseColor = colored.color; _hasBaseColor = true; }
        if (DefaultOutlineWidth <= 0f && SpriteRenderer is PolygonShapeRenderer polygon)
        {
            DefaultOutlineColor = polygon.outlineColor;
            DefaultOutlineWidth = polygon.outlineWidth;
        }
        _defaultKeyword = GradientTypeProperty + "_" + (DefaultGradient?.GradientType ?? "");
        _alphaKeyword = GradientTypeProperty + "_ALPHA_BLEND";
        _overlayKeyword = GradientTypeProperty + "_OVERLAY";
        _multiplyKeyword = GradientTypeProperty + "_MULTIPLY";
    }

    protected internal override void Update() => UpdateLook();

    /// <summary>Turns the item's condition into the body's look; run every frame.</summary>
    public void UpdateLook()
    {
        var body = RefControl;
        var visual = SpriteRenderer;
        if (body == null || visual == null) return;
        var item = body.RefLinkedItem;
        var bag = BagManager.Instance;
        bool dragging = bag != null && bag.CurrentlyDragged != null;
        bool undiscovered = body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Undiscovered;

        var click = GameClickManager.Instance;
        ShowWarning = body.IsOutOfBounds() && click != null && click.IsHoverATravelOption() && !body.IsBuyable;
        IsOutOfBag = item != null && !item.IsInTheBag && !undiscovered && !dragging;

        IsFrozen = item is { IsFrozen: true };
        IsBlunt = item is { CurrentWear: ItemWearEnum.Blunt };
        IsBroken = item is { CurrentWear: ItemWearEnum.Broken } && item.Info != null;
        IsHidden = undiscovered;
        IsImproved = item is { IsImproved: true } && !IsHidden;
        IsFatigued = item is { IsFatigued: true };
        var schemes = InputSchemeManager.Instance;
        ShouldDisplayShadow = (schemes == null || !schemes.IsOnTouchScreen) && body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Physicalized;
        IsPoisoned = item is { IsPoisoned: true } && !IsHidden;
        IsBurning = item is { IsBurning: true };
        IsMad = item is { IsMashed: true };
        IsUnusable = item is { IsUnusable: true };
        var rarity = item?.Info?.Rarity;
        IsLegendary = rarity == ItemInfo.RarityType.Legendary;
        IsRare = rarity == ItemInfo.RarityType.Rare;

        var cursor = CursorManager.Instance;
        IsHoveringAWrongOption = dragging && ReferenceEquals(bag!.CurrentlyDragged, body)
            && (cursor == null || !cursor.IsHoveringValidAction()) && !body.DropIsPossible();

        var material = visual.material;
        // The rest follows from these flags alone: a body whose flags, material and colour are as this pass left
        // them last time (a bag at rest: every body, nearly every frame) has nothing to redo.
        int shown = Bit(ShowWarning, 0) | Bit(IsOutOfBag, 1) | Bit(IsFrozen, 2) | Bit(IsBlunt, 3) | Bit(IsBroken, 4)
            | Bit(IsHidden, 5) | Bit(IsImproved, 6) | Bit(IsFatigued, 7) | Bit(ShouldDisplayShadow, 8) | Bit(IsPoisoned, 9)
            | Bit(IsBurning, 10) | Bit(IsMad, 11) | Bit(IsUnusable, 12) | Bit(IsLegendary, 13) | Bit(IsRare, 14)
            | Bit(IsHoveringAWrongOption, 15) | Bit(IsHighlighted, 16) | Bit(IsHighlightAsMalus, 17)
            | Bit(body.IsBeingDragged, 18) | Bit(item != null && item.BonusSkill.Count > 0, 19) | 1 << 30;
        var target = visual as IColorTarget;
        if (shown == _shown && ReferenceEquals(material, _lookMaterial) && material.Version == _lookVersion
            && (target == null || target.color == _shownColor)) return;

        OutlineFor(out var outlineColor, out float outlineWidth);
        float alpha = IsOutOfBag ? GhostBlend : DefaultAlpha;
        if (target != null)
        {
            var c = (_hasBaseColor ? _baseColor : Color.White).WithAlpha((_hasBaseColor ? _baseColor.a : 1f) * alpha);
            if (target.color != c) target.color = c;
            _shownColor = c;
        }
        var gradient = GradientFor();
        bool glowing = GlowFor(out var glow, out float thickness);
        var look = new MaterialLook(outlineColor, outlineWidth, gradient, gradient?.GradientColor01 ?? default, gradient?.GradientColor02 ?? default,
            IsBlunt ? BluntFadeAmount : IsBroken ? BrokenFadeAmount : 0f, IsImproved, glowing, glow, thickness, ShouldDisplayShadow);
        // Sixty bodies writing a dozen named values every frame cost more than their physics: the same look on a
        // material nothing else wrote on since is left as it stands.
        if (!ReferenceEquals(material, _lookMaterial) || material.Version != _lookVersion || look != _look)
        {
            material.SetColor(OutlineColorProperty, outlineColor);
            material.SetFloat(OutlineWidthProperty, outlineWidth);
            SetShaderGradient(gradient);
            material.SetFloat(FadeProperty, look.Fade);
            if (IsImproved) { material.DisableKeyword(NotImprovedKeyword); material.EnableKeyword(ImprovedKeyword); }
            else { material.DisableKeyword(ImprovedKeyword); material.EnableKeyword(NotImprovedKeyword); }
            if (glowing)
            {
                material.SetFloat(GlowBoolProperty, 1f);
                material.SetColor(InlineColorProperty, glow);
                material.SetFloat(InlineThicknessProperty, thickness);
            }
            else material.SetFloat(GlowBoolProperty, 0f);
            material.SetFloat(ShadowBoolProperty, ShouldDisplayShadow ? 1f : 0f);
            _lookMaterial = material;
            _lookVersion = material.Version;
            _look = look;
        }

        SetFX(WarningMark, ShowWarning);
        SetFX(PoisonedMark, IsPoisoned);
        SetFX(StressMark, IsUnusable);
        SetFX(BonusSkillMark, item != null && item.BonusSkill.Count > 0);
        SetFX(FrozenMark, IsFrozen);
        SetFX(MadnessMark, IsMad);
        SetFX(FatigueMark, IsFatigued && !body.IsBeingDragged);
        SetFX(BurningMark, IsBurning);
        SetFX(LegendaryMark, IsLegendary && IsHidden);
        SetFX(RareMark, IsRare && IsHidden);
        _shown = shown;
        _lookMaterial = material;
        _lookVersion = material.Version;
    }

    static int Bit(bool on, int bit) => on ? 1 << bit : 0;

    void OutlineFor(out Color color, out float width)
    {
        if (ShowWarning || IsHoveringAWrongOption) { color = WarningOutlineColor; width = WarningOutlineWidth; }
        else if (IsHidden && IsLegendary) { color = LegendaryHiddenOutlineColor; width = LegendaryHiddenOutlineWidth; }
        else if (IsHidden && IsRare) { color = RareHiddenOutlineColor; width = RareHiddenOutlineWidth; }
        else if (IsHidden) { color = HiddenOutlineColor; width = HiddenOutlineWidth; }
        else if (IsOutOfBag) { color = OutlineColor; width = OutlineWidth; }
        else if (IsHighlighted) { color = HighlightOutlineColor; width = HighlightOutlineWidth; }
        else if (IsUnusable) { color = UnusableOutlineColor; width = UnusableOutlineWidth; }
        else if (IsBurning) { color = BurningOutlineColor; width = BurningOutlineWidth; }
        else if (IsPoisoned) { color = PoisonOutlineColor; width = PoisonOutlineWidth; }
        else if (IsMad) { color = MadnessOutlineColor; width = MadnessOutlineWidth; }
        else if (IsImproved) { color = ImprovedOutlineColor; width = ImprovedOutlineWidth; }
        else { color = DefaultOutlineColor; width = DefaultOutlineWidth; }
    }

    ShaderGradient? GradientFor()
    {
        if (IsHidden)
            return IsLegendary && LegendaryHiddenShaderGradient != null ? LegendaryHiddenShaderGradient
                : IsRare && RareHiddenShaderGradient != null ? RareHiddenShaderGradient
                : HiddenShaderGradient;
        if (IsBurning) return BurningShaderGradient;
        if (IsMad) return MadnessShaderGradient;
        if (IsPoisoned) return PoisonShaderGradient;
        if (IsFrozen) return FrozenShaderGradient;
        if (IsBlunt) return BluntShaderGradient;
        if (IsBroken) return BrokenShaderGradient;
        if (IsFatigued) return FatigueShaderGradient;
        return DefaultGradient;
    }

    bool GlowFor(out Color color, out float thickness)
    {
        color = default; thickness = 0f;
        if (IsHighlighted)
        {
            if (!IsHighlightAsMalus) { color = HighlightInlineColor; thickness = HighlightInlineWidth; return true; }
            if (IsFatigued) { color = FatigueInlineColor; thickness = HighlightInlineWidth; return true; }
            if (IsUnusable) { color = UnusableInlineColor; thickness = HighlightInlineWidth; return true; }
            if (IsPoisoned) { color = PoisonInlineColor; thickness = HighlightInlineWidth; return true; }
            return false;
        }
        if (IsMad) { color = MadnessInlineColor; thickness = MadnessInlineWidth; return true; }
        return false;
    }

    /// <summary>Switches the material to a gradient; none leaves the material as it is.</summary>
    public void SetShaderGradient(ShaderGradient? gradient)
    {
        if (gradient == null || SpriteRenderer == null) return;
        var material = SpriteRenderer.material;
        if (!ReferenceEquals(gradient, _shownGradient))
        {
            material.DisableKeyword(_defaultKeyword);
            material.DisableKeyword(_alphaKeyword);
            material.DisableKeyword(_overlayKeyword);
            material.DisableKeyword(_multiplyKeyword);
            if (!_gradientKeywords.TryGetValue(gradient, out var keyword))
                _gradientKeywords[gradient] = keyword = GradientTypeProperty + "_" + gradient.GradientType;
            material.EnableKeyword(keyword);
            _shownGradient = gradient;
        }
        material.SetColor(GradientColor01Property, gradient.GradientColor01);
        material.SetColor(GradientColor02Property, gradient.GradientColor02);
    }


    // ---- one-off feedbacks ----

    /// <summary>An item was mashed, poisoned, made unusable, frozen, or gained or lost fatigue.</summary>
    public virtual void OnItemAltered(GameEffect.GameEffectType gameEffect, bool playSound)
    {
        if (playSound) Audio.PlayOneShot(SFX_OnAltered);
        PlayAlterationFXWithIcon(gameEffect);
    }

    /// <summary>
    /// The alteration icon over the body, showing the effect type's icon; icons in quick succession (within 0.2 s
    /// of game time) are spread apart.
    /// </summary>
    public void PlayAlterationFXWithIcon(GameEffect.GameEffectType gameEffect)
    {
        var offset = Vector3.Zero;
        if (Time.time - LastAlterationFXTime < 0.2f) offset = RandomOnUnitSphere() * 0.2f;
        LastAlterationFXTime = Time.time;
        // A body template that authors no icon of its own gets the interface's shared one.
        var template = VFX_OnAlteration ?? HighlightManager.Instance?.AlterationIconTemplate;
        if (template == null) return;
        var fx = template.Instantiate(transform.position + offset, 0f);
        var sprite = fx.GetComponentInChildren<SpriteRenderer>(true);
        if (sprite != null) sprite.sprite = GameEffectIcons.GetInstance()?.GetIcon(gameEffect);
    }

    static Vector3 RandomOnUnitSphere()
    {
        var random = Ulmek.Platform.Random.Cosmetic;
        // Uniform on the sphere: height uniform in [-1, 1], angle uniform around it.
        float z = random.Range(-1f, 1f), angle = random.Range(0f, MathF.Tau), r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>Poison or unusability was cured.</summary>
    public virtual void RemoveAilment(GameEffect.GameEffectType gameEffect)
    {
        Audio.PlayOneShot(SFX_OnAilmentRemoved);
        PlayAlterationFXWithIcon(gameEffect);
    }

    public virtual void OnItemBreak()
    {
        BrokenFeedbacks?.PlayAnimation();
        Audio.PlayOneShot(SFX_OnBreak);
    }

    /// <summary>Repairs, reinforcement, persistence and every bonus given to the item.</summary>
    public virtual void OnItemRepair()
    {
        Audio.PlayOneShot(SFX_OnRepair);
        RepairFeedbacks?.PlayAnimation();
    }

    public virtual void OnItemDestroyed()
    {
        Audio.PlayOneShot(SFX_OnBreak);
        DestroyFeedbacks?.PlayAnimation();
    }

    public virtual void OnItemBurn()
    {
        if (BurnFeedbacks != null) BurnFeedbacks.Play();
        PlayAlterationFXWithIcon(GameEffect.GameEffectType.BurnItem);
    }

    /// <summary>The mark a scratch leaves.</summary>
    public virtual void OnItemScratch()
    {
        if (ScratchFeedback != null) ScratchFeedback.Play();
    }

    /// <summary>The body's destruction starts.</summary>
    public virtual void OnItemTrash() => TrashFeedack?.PlayAnimation();

    /// <summary>The body landed in the bag.</summary>
    public virtual void OnEnterBag() => Audio.PlayOneShot(SFX_OnEnterBag);

    /// <summary>The use sound: the definition's own fight or use sound, else the shared default.</summary>
    public void ItemUsedFeedback(bool isFight)
    {
        var info = RefControl != null ? RefControl.RefLinkedItem?.Info : null;
        var sounds = SoundManager.Instance;
        string own = info == null ? "" : isFight ? info.FightWithItemSound : info.UseItemSound;
        string fallback = sounds == null ? "" : isFight ? sounds.SFX_DefaultFight : sounds.SFX_DefaultItemUse;
        Audio.PlayOneShot(string.IsNullOrEmpty(own) ? fallback : own);
    }

    /// <summary>Plays the reveal and returns how long it lasts.</summary>
    public virtual float OnReveal()
    {
        Audio.PlayOneShot(SFX_OnReveal);
        RevealFeedback?.PlayAnimation();
        return RevealTime;
    }
}
